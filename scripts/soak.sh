#!/usr/bin/env bash
# The full soak: the expert bot plays PLACEMENTS placements (default 20,000) headless from a
# fresh record with the invariant watcher on, then the run report is summed up: exceptions,
# invariant violations, and the working set, scene objects, block objects and frame cost of the
# second and the last quarter of the run (flat means the last within 10 % of the second).
#   scripts/soak.sh [PLACEMENTS] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/common.sh
placements=${1:-20000}
seed=${2:-1}
build_game
start=$(date +%s)
run_game --autoplay expert --placements "$placements" --seed "$seed"
echo "soak: $placements placements, seed $seed, $(( $(date +%s) - start )) s of wall time"
summarise_game
