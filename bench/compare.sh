#!/usr/bin/env bash
# The game against its budgets, measured in one run on this machine:
#   window:   the busy game scene (the expert bot playing) and a bare raylib loop drawing as many
#             cubes, quads and labels as the game's report says it drew, alternating A B A B in
#             one X server at 540x960 with the same multisampling -> render p95 and start-up ratios;
#             then the same pairs with Mesa's rasteriser on the drawing thread (LP_NUM_THREADS=0),
#             compared by that thread's processor time (renderCpu): the drawing work itself, which
#             a loaded machine does not blur the way it blurs wall times;
#   headless: a ten-minute expert session -> update p50/p99, the landing frame, saves per
#             placement, gen-2 collections and bytes per frame;
#   ./run:    an up-to-date ./run against the built binary, to the first frame;
#   scale:    the busy game scene with 5 and with 20 towers (bench field-scale) -> update p50 ratio.
#
#   bench/compare.sh [RUNS] [MSAA] [PARTS]   RUNS alternating pairs (default 5); MSAA off (default)
#                                            or on; PARTS all (default) or window (the window pairs only)
set -euo pipefail
if [[ -z ${DISPLAY:-} ]]; then
  exec xvfb-run -a -s "-screen 0 1280x1200x24" "$0" "$@"
fi

runs=${1:-5}
msaa=${2:-off}
parts=${3:-all}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$repo"

./run --headless --frames 1 --data-dir "$work/warm" >/dev/null 2>&1 # builds out/game once
dotnet build bench/BareLoop -c Release -nologo -v q >/dev/null
game=out/game/DozezUzuvo
bare=(dotnet bench/BareLoop/bin/Release/net10.0/DozezUzuvo.BareLoop.dll)

num() { tr -d ' \n' <"$1" | grep -o "\"$2\":[0-9.]*" | head -1 | grep -o '[0-9.]*$' || echo nan; }
block() { tr -d ' \n' <"$1" | grep -o "\"$2\":{[^}]*}" | head -1; }
median() { sort -g | awk '{a[NR]=$1} END {print (NR==0 ? "nan" : (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2))}'; }
ms_now() { date +%s%N; }

echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "window runs (msaa $msaa, $runs pairs) ..."
for i in $(seq "$runs"); do
  rm -rf "$work/data"
  "$game" --msaa "$msaa" --autoplay expert --seed "$i" --frames 900 --report "$work/game.json" --data-dir "$work/data" --dev \
    >/dev/null 2>"$work/game.log" || true
  "${bare[@]}" --counts-from "$work/game.json" --msaa "$msaa" --frames 900 --report "$work/bare.json" >/dev/null 2>&1
  g95=$(block "$work/game.json" render | grep -o '"p95Ms":[0-9.]*' | grep -o '[0-9.]*$')
  b95=$(block "$work/bare.json" render | grep -o '"p95Ms":[0-9.]*' | grep -o '[0-9.]*$')
  gs=$(grep -o 'First frame after [0-9]* ms' "$work/game.log" | grep -o '[0-9]*' | head -1)
  bs=$(num "$work/bare.json" startupMs)
  echo "  pair $i: render p95 game $g95 ms, bare $b95 ms; first frame game $gs ms, bare $bs ms; drew $(block "$work/game.json" perFrame)"
  echo "$g95 $b95 $gs $bs" >>"$work/window"
done

echo "window runs, rasteriser on the drawing thread (msaa $msaa, $runs pairs) ..."
for i in $(seq "$runs"); do
  rm -rf "$work/data"
  LP_NUM_THREADS=0 "$game" --msaa "$msaa" --autoplay expert --seed "$i" --frames 900 --report "$work/game.json" --data-dir "$work/data" \
    >/dev/null 2>&1 || true
  LP_NUM_THREADS=0 "${bare[@]}" --counts-from "$work/game.json" --msaa "$msaa" --frames 900 --report "$work/bare.json" >/dev/null 2>&1
  g95=$(block "$work/game.json" renderCpu | grep -o '"p95Ms":[0-9.]*' | grep -o '[0-9.]*$')
  b95=$(block "$work/bare.json" renderCpu | grep -o '"p95Ms":[0-9.]*' | grep -o '[0-9.]*$')
  echo "  pair $i: drawing work p95 game $g95 ms, bare $b95 ms"
  echo "$g95 $b95" >>"$work/work"
done

r95=$(awk '{print $1/$2}' "$work/window" | median)
rwork=$(awk '{print $1/$2}' "$work/work" | median)
if [[ $parts == window ]]; then
  echo
  echo "| game-scene render p95 vs bare loop, same geometry (msaa $msaa) | $(printf '%.2f' "$r95")x (median of $runs pairs) | <= 1.3x |"
  echo "| the same, drawing work (rasteriser on the drawing thread, its processor time) | $(printf '%.2f' "$rwork")x | |"
  exit 0
fi

echo "headless ten-minute expert sessions ($runs, the same game each time) ..."
for i in $(seq "$runs"); do
  rm -rf "$work/data"
  "$game" --headless --autoplay expert --seed 1 --frames 36000 --report "$work/soak$i.json" --data-dir "$work/data" >/dev/null 2>&1 || true
done
cp "$work/soak1.json" "$work/soak.json"
# The median over the sessions of one figure of one block of their reports.
soak_median() { for f in "$work"/soak[0-9]*.json; do block "$f" "$1" | grep -o "\"$2\":[0-9.]*" | head -1 | grep -o '[0-9.]*$'; done | median; }

echo "./run against the binary ($runs pairs) ..."
for i in $(seq "$runs"); do
  t0=$(ms_now); ./run --headless --frames 1 --data-dir "$work/r1" >/dev/null 2>&1; t1=$(ms_now)
  "$game" --headless --frames 1 --data-dir "$work/r2" >/dev/null 2>&1; t2=$(ms_now)
  echo "$(((t1 - t0) / 1000000)) $(((t2 - t1) / 1000000))" >>"$work/run"
done

echo "20 towers against 5 ($runs pairs) ..."
dotnet run -c Release --project bench -- field-scale 18000 "$runs" >"$work/scale" 2>&1 || true
scale=$(grep -o 'ratio [0-9.]*x' "$work/scale" | head -1 | grep -o '[0-9.]*' || echo nan)

rstart=$(awk '{print $3/$4}' "$work/window" | median)
rrun=$(awk '{print $1/$2}' "$work/run" | median)
spp=$(tr -d ' \n' <"$work/soak.json" | grep -o '"savesPerPlacement":[0-9.a-z]*' | sed 's/.*://')
placements=$(tr -d ' \n' <"$work/soak.json" | grep -o '"placements":[0-9]*' | sed 's/.*://')

echo
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "| figure | measured | budget |"
echo "|---|---|---|"
echo "| frame in which a shape lands, p99 / max (median of $runs sessions) | $(soak_median landingUpdate p99Ms) / $(soak_median landingUpdate maxMs) ms | <= 2 / <= 4 ms |"
echo "| saves written per placement | $spp ($placements placements) | <= 1 |"
echo "| update p50 / p99, ten-minute expert session (median of $runs) | $(soak_median update p50Ms) / $(soak_median update p99Ms) ms | <= 0.3 / <= 1.5 ms |"
echo "| game-scene render p95 vs bare loop, same geometry (msaa $msaa) | $(printf '%.2f' "$r95")x (median of $runs pairs) | <= 1.3x |"
echo "| the same, drawing work (rasteriser on the drawing thread, its processor time) | $(printf '%.2f' "$rwork")x | |"
echo "| game-scene start-up vs bare window | $(printf '%.2f' "$rstart")x | <= 1.5x |"
echo "| ./run of a built game vs the binary | $(printf '%.2f' "$rrun")x ($(cut -d' ' -f1 "$work/run" | median) / $(cut -d' ' -f2 "$work/run" | median) ms) | <= 1.2x |"
echo "| 20 towers vs 5, game update p50 (bench field-scale) | ${scale}x (median of $runs pairs) | <= 2x |"
echo "| gen-2 collections in 10 minutes (most of $runs); bytes per frame (game's own) | $(for f in "$work"/soak[0-9]*.json; do block "$f" gc | grep -o '"gen2":[0-9]*' | grep -o '[0-9]*$'; done | sort -g | tail -1); $(soak_median gc gameBytesPerFrame) B (all: $(soak_median gc bytesPerFrame) B) | 0; <= 1 KB |"
