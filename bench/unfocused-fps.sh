#!/usr/bin/env bash
# Frame rate of a window that is in view but not in front. Run under a display server, e.g.
#   xvfb-run -a -s "-screen 0 1280x1200x24" bench/unfocused-fps.sh src/Desktop/bin/Release/net10.0/DozezUzuvo
# A first window starts (and takes the focus), a second one opens four seconds later and takes
# the focus away; twelve seconds later both are stopped with SIGTERM and the first window's
# report says how many frames it drew behind the second one, over how long.
set -uo pipefail
game=${1:?usage: $0 PATH_TO_GAME [WxH]}
size=${2:-270x480}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
"$game" --data-dir "$work/a" --report "$work/a.json" --size "$size" >/dev/null 2>&1 &
a=$!
sleep 4
"$game" --data-dir "$work/b" --report "$work/b.json" --size "$size" >/dev/null 2>&1 &
b=$!
sleep 12
kill -TERM "$a"; wait "$a"
kill -TERM "$b"; wait "$b"
echo "behind another window: $(grep -A4 '"unfocused"' "$work/a.json" | tr -d ' \n')"
echo "first window paused frames: $(grep -o '"pausedFrames": [0-9]*' "$work/a.json")"
echo "the window in front: $(grep -o '"frames": [0-9]*' "$work/b.json" | head -1), $(grep -o '"wallSeconds": [0-9.]*' "$work/b.json")"
