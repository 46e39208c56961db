#!/bin/bash
# Runs inside xvfb-run: starts the game, waits for its board, optionally plays scripted clicks,
# captures the window, closes it as a player does and reports the exit code.
# usage: smoke.sh GAME DATA_DIR SHOT_PNG [CLICKS]   (CLICKS: "x,y x,y key:Escape ..." in window pixels)
# GAME is the game's DLL, run with dotnet, or a published build's executable, run as a player's desktop starts
# it: with nothing of this environment but the display (no SDK on PATH, no HOME) and an empty cache folder.
set -u
dll=$1; data=$2; shot=$3; clicks=${4:-}; settle=${5:-2}
here=$(cd "$(dirname "$0")" && pwd)
. "$here/close_window.sh"
# Keep the game off the network: the time service answers from a refused local port.
export FRUVO_TIME_SERVICE="${FRUVO_TIME_SERVICE:-http://127.0.0.1:9}"
# FRUVO_SMOKE_DPI=192 makes the display a high-DPI one (twice the pixels), as a desktop's scale setting does.
if [ -n "${FRUVO_SMOKE_DPI:-}" ]; then
  /usr/bin/python3 "$here/xresources.py" "Xft.dpi: $FRUVO_SMOKE_DPI" || echo "the display's scale could not be set"
fi
cache=""
if [[ "$dll" == *.dll ]]; then
  dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
else
  cache=$(mktemp -d)
  env -i DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" FRUVO_TIME_SERVICE="$FRUVO_TIME_SERVICE" FRUVO_CACHE_DIR="$cache" \
    "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
fi
pid=$!
wid=""
for _ in $(seq 1 120); do
  wid=$(xdotool search --pid $pid --name '^Fruvo$' 2>/dev/null | head -1)
  if [ -n "$wid" ] && grep -q "Game scene ready" "$data/fruvo.log" 2>/dev/null; then break; fi
  if ! kill -0 $pid 2>/dev/null; then echo "game exited early"; tail -n 5 "$data/stdout.txt"; wait $pid; echo "exit=$?"; exit 0; fi
  sleep 0.5
done
if [ -z "$wid" ]; then echo "no window"; kill $pid; wait $pid; echo "exit=timeout"; exit 0; fi
# Which runtime the game runs on: a published build's own, or the machine's.
echo "runtime=$(grep -m1 -o '/.*/libcoreclr\.so' /proc/$pid/maps)"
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
if [ -n "$cache" ]; then rm -rf "$cache"; fi
