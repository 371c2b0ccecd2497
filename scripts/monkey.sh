#!/usr/bin/env bash
# The full random-input run: FRAMES frames (default 100,000) of random pointer input, focus
# changes, settings and restarts, headless from a fresh record, with the invariant watcher on.
#   scripts/monkey.sh [FRAMES] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/common.sh
frames=${1:-100000}
seed=${2:-1}
build_game
run_game --monkey --frames "$frames" --seed "$seed"
echo "monkey: $frames frames, seed $seed"
summarise_game
