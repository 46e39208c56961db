#!/bin/bash
# Runs inside xvfb-run: starts the game, reads its window icon, shoots the window, resizes it, shoots again,
# closes it.
# Usage: window_smoke.sh GAME_DLL DATA_DIR OUT_DIR XCLOSE
set -u
dll=$1; data=$2; out=$3; xclose=$4
. "$(cd "$(dirname "$0")" && pwd)/Smoke/close_window.sh"
# Keep the game off the network: the time service answers from a refused local port.
FRUVO_TIME_SERVICE=http://127.0.0.1:9 FRUVO_DATA_DIR="$data" dotnet "$dll" > "$out/game.out" 2>&1 &
game=$!
wid=""
for _ in $(seq 1 120); do
  wid=$(xdotool search --pid $game --name '^Fruvo$' 2>/dev/null | head -1)
  [ -n "$wid" ] && break
  kill -0 "$game" 2>/dev/null || break
  sleep 0.25
done
[ -z "$wid" ] && { echo "no window"; tail -n 5 "$out/game.out"; kill "$game" 2>/dev/null; exit 2; }
sleep 3
/usr/bin/python3 "$(cd "$(dirname "$0")" && pwd)/Smoke/window_icon.py" "$wid" > "$out/icon.txt" 2>&1
import -window "$wid" "$out/first.png"
xdotool windowsize "$wid" 800 600
sleep 2
import -window "$wid" "$out/resized.png"
close_window "$wid" "$game" "$xclose"
