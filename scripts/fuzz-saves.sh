#!/usr/bin/env bash
# The full save fuzz run: N damaged, odd or oversized record/backup pairs (default 2,000), each
# started as the whole game scene. ./test runs the same check with 300 cases.
#   scripts/fuzz-saves.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
cases=${1:-2000}
dotnet build tests/Game.Tests -c Release -nologo -v q >/dev/null
DZ_FUZZ_CASES=$cases dotnet test tests/Game.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~SaveFuzzTests" --logger "console;verbosity=detailed" |
  grep -E "^\s+([0-9]+ cases|case [0-9]+)|Passed |Failed " | sort -u
