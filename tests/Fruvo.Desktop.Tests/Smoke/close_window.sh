# Sourced by the window-test scripts. close_window WINDOW_ID GAME_PID XCLOSE sends one close request, as a
# window manager's close button does, and waits for the game to end on it. It prints "exit=N" with the game's
# exit code, or says the request went unheard, stops the game and prints "exit=unheard": a close is never asked
# twice, so a lost one fails the test that sent it.
close_window() {
  local wid=$1 pid=$2 xclose=$3
  /usr/bin/python3 "$xclose" "$wid" || echo "the close request could not be sent"
  for _ in $(seq 1 80); do
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.25
  done
  if kill -0 "$pid" 2>/dev/null; then
    echo "the close request went unheard: the game still ran 20 s later"
    kill -9 "$pid"
    wait "$pid" 2>/dev/null
    echo "exit=unheard"
    return 1
  fi
  wait "$pid"
  echo "exit=$?"
}
