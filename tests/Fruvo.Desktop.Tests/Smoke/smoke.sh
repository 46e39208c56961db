#!/bin/bash
# Runs inside xvfb-run: starts the game, waits for its board, optionally plays scripted clicks,
# captures the window, closes it as a player does and reports the exit code.
# usage: smoke.sh GAME_DLL DATA_DIR SHOT_PNG [CLICKS]   (CLICKS: "x,y x,y key:Escape ..." in window pixels)
set -u
dll=$1; data=$2; shot=$3; clicks=${4:-}; settle=${5:-2}
here=$(cd "$(dirname "$0")" && pwd)
. "$here/close_window.sh"
# Keep the game off the network: the time service answers from a refused local port.
export FRUVO_TIME_SERVICE="${FRUVO_TIME_SERVICE:-http://127.0.0.1:9}"
dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
pid=$!
wid=""
for _ in $(seq 1 120); do
  wid=$(xdotool search --pid $pid --name '^Fruvo$' 2>/dev/null | head -1)
  if [ -n "$wid" ] && grep -q "Game scene ready" "$data/fruvo.log" 2>/dev/null; then break; fi
  if ! kill -0 $pid 2>/dev/null; then echo "game exited early"; tail -n 5 "$data/stdout.txt"; wait $pid; echo "exit=$?"; exit 0; fi
  sleep 0.5
done
if [ -z "$wid" ]; then echo "no window"; kill $pid; wait $pid; echo "exit=timeout"; exit 0; fi
sleep 1
# A press held for a few frames, as a finger or a mouse click is; "x,y!" presses and releases at once, as a
# touchpad's tap does, so both arrive in the same input poll.
for c in $clicks; do
  # "key:NAME" presses a key instead.
  case "$c" in key:*) xdotool windowfocus --sync "$wid" key "${c#key:}"; sleep 0.5; continue ;; esac
  quick=""
  case "$c" in *!) quick=1; c=${c%!} ;; esac
  if [ -n "$quick" ]; then
    xdotool mousemove --window "$wid" "${c%,*}" "${c#*,}" click 1
  else
    xdotool mousemove --window "$wid" "${c%,*}" "${c#*,}" mousedown 1
    sleep 0.08
    xdotool mouseup 1
  fi
  sleep 0.5
done
sleep "$settle"
import -window "$wid" "$shot"
close_window "$wid" "$pid" "$here/xclose.py"
