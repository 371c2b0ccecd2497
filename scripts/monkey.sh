#!/usr/bin/env bash
# The full random-input run: FRAMES frames (default 100,000) of random pointer input, focus
# changes, settings and restarts, headless from a fresh record, with the invariant watcher on.
#   scripts/monkey.sh [FRAMES] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-100000}
seed=${2:-1}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
bin=src/Desktop/bin/Release/net10.0/DozezUzuvo
"$bin" --headless --monkey --frames "$frames" --seed "$seed" \
  --data-dir "$work/data" --reset --report "$work/report.json" --dev >"$work/log.txt" 2>&1 || true
echo "monkey: $frames frames, seed $seed"
python3 scripts/soak_summary.py "$work/report.json" "$work/log.txt"
