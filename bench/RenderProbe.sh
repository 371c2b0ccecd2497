#!/usr/bin/env bash
# Render cost and start-up of the host against a bare raylib loop, side by side in ONE X server,
# runs alternating A B A B so that drift of a shared machine hits both alike.
#
#   bench/RenderProbe.sh BASELINE_DIR [RUNS] [SCENE CUBES LABELS]
#
# BASELINE_DIR holds the bare loop's project (built here in Release). The default pairing is the
# host's "probe" scene (50 cubes in five towers, 20 labels rewritten every frame) against the bare
# loop at --cubes 50 --labels 20; "demo 33 4" pairs the demo with the same count of cubes and texts.
# Prints each run's render p50 (ms) and start-up to the first frame (ms), then medians and ratios.
set -euo pipefail
if [[ -z ${DISPLAY:-} ]]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi

baseline_dir=$(cd "$1" && pwd)
runs=${2:-7}
scene=${3:-probe} cubes=${4:-50} labels=${5:-20}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$baseline_dir" -c Release -nologo -v q >/dev/null
# The host as ./run starts it: published ahead-of-time compiled (ReadyToRun).
dotnet publish "$repo/src/Desktop/Desktop.csproj" -c Release -r linux-x64 --self-contained false \
  -p:PublishReadyToRun=true -o "$work/host" -nologo -v q >/dev/null
base_dll=$(find "$baseline_dir/bin/Release" -name Baseline.dll | head -1)
host_exe="$work/host/DozezUzuvo"

# The render block's p50 of a report (the host's report has "update" first, then "render").
render_p50() { tr -d ' \n' <"$1" | grep -o '"render":{"p50Ms":[0-9.]*' | grep -o '[0-9.]*$'; }

median() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

for i in $(seq "$runs"); do
  dotnet "$base_dll" --cubes "$cubes" --labels "$labels" --frames 600 --report "$work/base.json" >/dev/null 2>&1
  base_render=$(render_p50 "$work/base.json")
  base_start=$(tr -d ' \n' <"$work/base.json" | grep -o '"startupMs":[0-9.]*' | grep -o '[0-9.]*$')

  "$host_exe" --scene "$scene" --frames 600 --report "$work/host.json" --data-dir "$work/data" --dev 2>"$work/host.log" >/dev/null
  host_render=$(render_p50 "$work/host.json")
  host_start=$(grep -o 'First frame after [0-9]* ms' "$work/host.log" | grep -o '[0-9]*')

  echo "run $i: render p50 host $host_render ms, bare $base_render ms; first frame host $host_start ms, bare $base_start ms"
  echo "$host_render $base_render $host_start $base_start" >>"$work/all"
done

hr=$(cut -d' ' -f1 "$work/all" | median) br=$(cut -d' ' -f2 "$work/all" | median)
hs=$(cut -d' ' -f3 "$work/all" | median) bs=$(cut -d' ' -f4 "$work/all" | median)
ratio_render=$(awk '{print $1/$2}' "$work/all" | median)
ratio_start=$(awk '{print $3/$4}' "$work/all" | median)
echo "median render p50: host $hr ms, bare $br ms; median of the per-run ratios $ratio_render"
echo "median first frame: host $hs ms, bare $bs ms; median of the per-run ratios $ratio_start"
