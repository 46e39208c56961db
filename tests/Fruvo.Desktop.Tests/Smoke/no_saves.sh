#!/bin/bash
# Runs inside xvfb-run: starts the game on a data path it cannot save to, plays a few drops, captures the
# window while the game says so, closes it as a player does and reports the exit code.
# usage: no_saves.sh GAME_DLL DATA_PATH OUT_DIR   (the console goes to OUT_DIR/stdout.txt, the capture to OUT_DIR/shot.png)
set -u
dll=$1; data=$2; out=$3
here=$(cd "$(dirname "$0")" && pwd)
. "$here/close_window.sh"
export FRUVO_TIME_SERVICE="${FRUVO_TIME_SERVICE:-http://127.0.0.1:9}"
dotnet "$dll" --data-dir "$data" > "$out/stdout.txt" 2>&1 &
pid=$!
wid=""
for _ in $(seq 1 120); do
  wid=$(xdotool search --pid $pid --name '^Fruvo$' 2>/dev/null | head -1)
  if [ -n "$wid" ] && grep -q "Game scene ready" "$out/stdout.txt"; then break; fi
  if ! kill -0 $pid 2>/dev/null; then echo "game exited early"; tail -n 5 "$out/stdout.txt"; wait $pid; echo "exit=$?"; exit 0; fi
  sleep 0.5
done
if [ -z "$wid" ]; then echo "no window"; kill $pid; wait $pid; echo "exit=timeout"; exit 0; fi
for x in 230 270 310; do
  xdotool mousemove --window "$wid" $x 330 mousedown 1
  sleep 0.08
  xdotool mouseup 1
  sleep 0.4
done
import -window "$wid" "$out/shot.png"
close_window "$wid" "$pid" "$here/xclose.py"
