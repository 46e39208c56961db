#!/usr/bin/env python3
"""Kill trials: the real game, played in a window, killed with SIGKILL at random moments.

Each trial starts the game on one shared data folder, waits for its board, clicks drops (and adds coins),
then kills it with `kill -9`: at a random moment of play, near the periodic save, or right after a close
request (while it saves on its way out); now and then it closes cleanly instead. After each kill every
save file must parse and no value that only grows (lifetime score, rounds, time in game, coins) may be
lower than on disk before the kill; after each relaunch the same holds again, against the disk after the
kill. A file that the game had to set aside counts as torn.

usage: tools/faults/kill_trials.py [--trials 50] [--seed N] [--keep DIR]
Runs under its own Xvfb when DISPLAY is unset (needs xvfb-run, xdotool, python3-xlib, the .NET SDK).
"""

import argparse
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
XCLOSE = os.path.join(REPO, "tools", "dev", "xclose.py")
NOT_SAVES = ("fruvo.log", "fruvo.previous.log", "settings.json")

# File -> list of (description, path into the JSON) of values that never go down in play.
GROWING = {
    "progress.dat": [("lifetime score", ["ttl"]), ("rounds finished", ["lgc"])],
    "time.txt": [("time in game", ["tsig"])],
    "inventory.dat": [("coins", ["inv", "Coins"]), ("starting coins given", ["isDefaultCurrencyAdded"])],
}


def sh(*args, **kw):
    return subprocess.run(list(args), capture_output=True, text=True, **kw)


def read_state(data):
    """Every save file's parsed JSON, or a reason it does not parse."""
    state, torn = {}, []
    if not os.path.isdir(data):
        return state, torn
    for name in sorted(os.listdir(data)):
        path = os.path.join(data, name)
        # Every file there is a save file but the logs, the settings and what the game keeps aside.
        if not os.path.isfile(path) or name in NOT_SAVES or name.endswith(".temp") or ".damaged-" in name:
            continue
        try:
            with open(path, "rb") as f:
                raw = f.read()
            value = json.loads(raw.decode("utf-8", errors="strict"))
            if not isinstance(value, dict):
                raise ValueError("not an object")
            state[name] = value
        except Exception as e:  # noqa: BLE001 - any failure is a torn file
            torn.append(f"{name}: {e}")
    for entry in os.listdir(data):
        if ".damaged-" in entry:
            torn.append(f"set aside by the game: {entry}")
    return state, torn


def dig(value, path):
    for key in path:
        if not isinstance(value, dict) or key not in value:
            return None
        value = value[key]
    return value


def went_back(before, after):
    """Values that only grow, lower in `after` than in `before`; a file that vanished loses all of them."""
    lost = []
    for name, fields in GROWING.items():
        if name not in before:
            continue
        if name not in after:
            lost.append(f"{name} vanished")
            continue
        for label, path in fields:
            old, new = dig(before[name], path), dig(after[name], path)
            if old is None:
                continue
            if new is None or new < old:
                lost.append(f"{label}: {old} -> {new}")
    return lost


class Game:
    def __init__(self, dll, data, log_path):
        env = dict(os.environ, FRUVO_TIME_SERVICE="http://127.0.0.1:9")
        self.log_path = log_path
        self.out = open(log_path, "w")
        self.proc = subprocess.Popen(["dotnet", dll, "--data-dir", data, "--dev"], stdout=self.out,
                                     stderr=subprocess.STDOUT, env=env)
        self.wid = None
        self.display_refused = False

    def wait_ready(self, timeout=60):
        end = time.time() + timeout
        while time.time() < end:
            if self.proc.poll() is not None:
                return False
            with open(self.log_path) as f:
                said = f.read()
            if "Failed to open display" in said:
                # The X server refused this one client (a shared machine has many): not the game's doing.
                self.display_refused = True
                return False
            ready = "Game scene ready" in said
            if ready:
                found = sh("xdotool", "search", "--pid", str(self.proc.pid), "--name", "^Fruvo$").stdout.split()
                if found:
                    self.wid = found[0]
                    return True
            time.sleep(0.2)
        return False

    def click(self, x, y):
        sh("xdotool", "mousemove", "--window", self.wid, str(x), str(y), "mousedown", "1")
        time.sleep(0.06)
        sh("xdotool", "mouseup", "1")

    def key(self, name):
        sh("xdotool", "key", name)

    def play(self, seconds, rng):
        end = time.time() + seconds
        while time.time() < end and self.proc.poll() is None:
            if rng.random() < 0.15:
                # The developer's key that adds coins (the game runs with --dev).
                self.key("shift+a")
            else:
                # Over the box; the game-over popup's Restart sits near the middle and gets some clicks too.
                self.click(rng.randint(120, 420), rng.choice([300, 300, 300, 560, 600]))
            time.sleep(rng.uniform(0.05, 0.6))

    def close_request(self):
        if self.wid is not None:
            sh("/usr/bin/python3", XCLOSE, self.wid)

    def kill(self):
        if self.proc.poll() is None:
            os.kill(self.proc.pid, signal.SIGKILL)
        self.proc.wait()
        self.out.close()

    def wait_exit(self, timeout=20):
        try:
            code = self.proc.wait(timeout)
        except subprocess.TimeoutExpired:
            self.kill()
            return None
        self.out.close()
        return code


def launch(dll, data, log_path, totals):
    """A started game, asked again once when the X server turned it away."""
    game = Game(dll, data, log_path)
    started = game.wait_ready()
    if not started and game.display_refused:
        game.kill()
        totals["display retries"] += 1
        game = Game(dll, data, log_path)
        started = game.wait_ready()
    return game, started


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--trials", type=int, default=50)
    parser.add_argument("--seed", type=int, default=None)
    parser.add_argument("--keep", help="use (and keep) this folder for the build, data and logs")
    args = parser.parse_args()

    if not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1080x1920x24", sys.executable, *sys.argv])

    seed = args.seed if args.seed is not None else random.randrange(1 << 30)
    rng = random.Random(seed)
    work = args.keep or tempfile.mkdtemp(prefix="fruvo-kill-")
    os.makedirs(work, exist_ok=True)
    data, logs, out = (os.path.join(work, d) for d in ("data", "logs", "bin"))
    os.makedirs(logs, exist_ok=True)
    print(f"seed {seed}; work folder {work}", flush=True)
    build = sh("dotnet", "build", os.path.join(REPO, "src", "Fruvo.Desktop"), "-c", "Release", "-o", out, "-v", "q", "-nologo")
    if build.returncode != 0:
        print(build.stdout + build.stderr)
        return 2
    dll = os.path.join(out, "Fruvo.dll")

    rows = []
    totals = {"trials": 0, "survived": 0, "torn": 0, "lost": 0, "failed launches": 0, "clean exits": 0,
              "temps left": 0, "temps stayed": 0, "display retries": 0}
    for trial in range(1, args.trials + 1):
        if sh("xdotool", "getdisplaygeometry").returncode != 0:
            print(f"the X display {os.environ.get('DISPLAY')} is gone; stopping before trial {trial}", flush=True)
            break
        moment = rng.choices(["play", "periodic save", "close request", "clean close"], [5, 2, 4, 1])[0]
        game, started = launch(dll, data, os.path.join(logs, f"trial-{trial:03}.log"), totals)
        if not started:
            game.kill()
            totals["trials"] += 1
            totals["failed launches"] += 1
            rows.append((trial, moment, "-", "did not start", ""))
            continue
        after_launch, torn_launch = read_state(data)
        detail = ""
        if moment == "play":
            game.play(rng.uniform(0.5, 25), rng)
            detail = "during play"
        elif moment == "periodic save":
            # The game saves every 20 s of play; its first save comes 20 s after the start.
            game.play(rng.uniform(18.5, 21.5), rng)
            detail = "about the 20 s save"
        else:
            game.play(rng.uniform(0.5, 12), rng)

        before, _ = read_state(data)
        code = None
        if moment == "close request":
            delay = rng.uniform(0, 0.4)
            game.close_request()
            time.sleep(delay)
            game.kill()
            detail = f"{delay * 1000:.0f} ms after a close request"
        elif moment == "clean close":
            game.close_request()
            code = game.wait_exit()
            detail = f"closed, exit {code}"
            if code == 0:
                totals["clean exits"] += 1
        else:
            game.kill()

        after_kill, torn_kill = read_state(data)
        lost = went_back(before, after_kill)
        temps = [e for e in os.listdir(data) if e.endswith(".temp")]
        totals["temps left"] += len(temps)

        # The relaunch must load what the kill left and lose none of it.
        check, started = launch(dll, data, os.path.join(logs, f"trial-{trial:03}-relaunch.log"), totals)
        time.sleep(0.5)
        after_relaunch, torn_relaunch = read_state(data)
        if started:
            check.close_request()
            check.wait_exit()
        else:
            check.kill()
        lost += went_back(after_kill, after_relaunch)

        # A kill in the middle of a write leaves its temporary file; the relaunch clears it once the file has loaded.
        totals["temps stayed"] += sum(1 for t in temps if os.path.exists(os.path.join(data, t)))
        torn = sorted(set(torn_launch + torn_kill + torn_relaunch))

        totals["trials"] += 1
        if not started:
            totals["failed launches"] += 1
        if torn:
            totals["torn"] += 1
        if lost:
            totals["lost"] += 1
        ok = started and not torn and not lost and (moment != "clean close" or code == 0)
        if ok:
            totals["survived"] += 1
        progress = after_relaunch.get("progress.dat", {})
        coins = dig(after_relaunch.get("inventory.dat", {}), ["inv", "Coins"])
        rows.append((trial, moment, detail, "ok" if ok else "; ".join(torn + lost) or "relaunch failed",
                     f"ttl={progress.get('ttl')} lgc={progress.get('lgc')} coins={coins}"))
        print(f"{trial:3} {moment:14} {detail:32} {rows[-1][3]:8} {rows[-1][4]}", flush=True)

    print()
    print("| trials | survived | torn files | values lost | failed launches | clean exits (of clean closes) "
          "| temporary files left by kills | still there after the relaunch |")
    print("|---|---|---|---|---|---|---|---|")
    clean = sum(1 for r in rows if r[1] == "clean close")
    print(f"| {totals['trials']} | {totals['survived']} | {totals['torn']} | {totals['lost']} | "
          f"{totals['failed launches']} | {totals['clean exits']} of {clean} | {totals['temps left']} | {totals['temps stayed']} |")
    by_moment = {}
    for r in rows:
        by_moment.setdefault(r[1], [0, 0])
        by_moment[r[1]][0] += 1
        by_moment[r[1]][1] += r[3] == "ok"
    print()
    print("| moment of the kill | trials | survived |")
    print("|---|---|---|")
    for m, (n, s) in by_moment.items():
        print(f"| {m} | {n} | {s} |")
    if not args.keep:
        shutil.rmtree(os.path.join(work, "bin"), ignore_errors=True)
    if totals["display retries"]:
        print(f"\nlaunches asked again because the X server turned them away: {totals['display retries']}")
    print(f"\nlogs and data: {work}")
    return 0 if totals["survived"] == totals["trials"] else 1


if __name__ == "__main__":
    sys.exit(main())
