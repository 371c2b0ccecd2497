#!/usr/bin/env bash
# The full save fuzz run: N damaged, odd or oversized record/backup pairs (default 2,000), each
# started as the whole game scene. ./test runs the same check with 300 cases.
#   scripts/fuzz-saves.sh [N]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/common.sh
cases=${1:-2000}
DZ_FUZZ_CASES=$cases run_tests tests/Game.Tests SaveFuzzTests |
  grep -E "^\s+([0-9]+ cases|case [0-9]+)|Passed |Failed " | sort -u
