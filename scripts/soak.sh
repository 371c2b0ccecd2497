#!/usr/bin/env bash
# The full soak: the expert bot plays PLACEMENTS placements (default 20,000) headless from a
# fresh record with the invariant watcher on, then the run report is summed up: exceptions,
# invariant violations, and the working set, scene objects, block objects and frame cost of the
# second and the last quarter of the run (flat means the last within 10 % of the second).
#   scripts/soak.sh [PLACEMENTS] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
placements=${1:-20000}
seed=${2:-1}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
bin=src/Desktop/bin/Release/net10.0/DozezUzuvo
start=$(date +%s)
"$bin" --headless --autoplay expert --placements "$placements" --seed "$seed" \
  --data-dir "$work/data" --reset --report "$work/report.json" --dev >"$work/log.txt" 2>&1 || true
echo "soak: $placements placements, seed $seed, $(( $(date +%s) - start )) s of wall time"
python3 scripts/soak_summary.py "$work/report.json" "$work/log.txt"
