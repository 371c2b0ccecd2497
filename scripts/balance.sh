#!/usr/bin/env bash
# The pacing table: both bots play headless from a fresh record, seeds 1-5 side by side (the
# expert 2,250 placements, 2.5 hours at 4 s a placement; the casual player 900, one hour), then
# the figures are read from the run reports and printed with their medians over the seeds.
#   scripts/balance.sh [SEEDS]          e.g. scripts/balance.sh "1 2 3 4 5"
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-1 2 3 4 5}
work=${BALANCE_DIR:-$(mktemp -d)}
mkdir -p "$work"
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
bin=src/Desktop/bin/Release/net10.0/DozezUzuvo
for seed in $seeds; do
  for style in expert casual; do
    placements=$([[ $style == expert ]] && echo 2250 || echo 900)
    "$bin" --headless --autoplay "$style" --placements "$placements" --frames $((placements * 700)) --seed "$seed" \
      --data-dir "$work/$style-$seed" --reset --report "$work/$style-$seed.json" >/dev/null 2>&1 &
  done
done
wait
python3 scripts/balance.py "$work" $seeds
