#!/usr/bin/env python3
"""Close trials: the real game, each run on its own Xvfb and fresh data folder, sent one close request.

Each trial launches the game, waits a random moment and asks its window to close once, as a window manager's
close button does (WM_DELETE_WINDOW). The moments: the instant the window is found, the first second and a half
(boot, frames not yet shown), just after the board is up, mid-play with drops, straight after a run of drops in
one column (merges under way), and just after a resize. It counts the runs that the first request closed cleanly
(exit 0, "Fruvo closed" logged, and the board saved on the way out when it was up), the ones the first request
closed otherwise, the ones that needed a second request, and the ones that hung through both. It prints every
run and a table per moment.

usage: tools/faults/close_trials.py [--trials 100] [--parallel 5] [--displays 70-79] [--seed N] [--keep DIR]
        [--moments "board up,play"] [--trace] [--xclose PATH] [--dll PATH]
--keep copies the data folders of the runs that went wrong; --trace runs each game behind xtrace (its log is
kept with them); --xclose tries another close tool. Needs Xvfb, xdotool, python3-xlib (and xtrace for --trace)
and a Release build (dotnet build -c Release src/Fruvo.Desktop).
"""

import argparse
import collections
import os
import random
import shutil
import subprocess
import sys
import tempfile
import threading
import time

REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
XCLOSE = os.path.join(REPO, "tools", "dev", "xclose.py")
DLL = os.path.join(REPO, "src", "Fruvo.Desktop", "bin", "Release", "net10.0", "Fruvo.dll")
MOMENTS = ("at map", "boot", "board up", "play", "merge", "resize")
HEARD_WAIT = 12
# Connects as soon as the server takes connections, says so, and stays until its input closes.
HOLDER = """
import sys, time
from Xlib import display
for _ in range(500):
    try:
        d = display.Display()
        break
    except Exception:
        time.sleep(0.02)
else:
    sys.exit(1)
print(1, flush=True)
sys.stdin.read()
"""


def run(*args, env=None):
    return subprocess.run(list(args), capture_output=True, text=True, env=env)


class Display:
    """An Xvfb server of our own on one display number."""

    def __init__(self, number):
        self.name = f":{number}"
        lock = f"/tmp/.X{number}-lock"
        if os.path.exists(lock):
            raise SystemExit(f"display {self.name} is in use ({lock}); pick other --displays")
        self.proc = subprocess.Popen(["Xvfb", self.name, "-screen", "0", "1080x1920x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.env = dict(os.environ, DISPLAY=self.name, FRUVO_TIME_SERVICE="http://127.0.0.1:9")
        self.env.pop("XAUTHORITY", None)
        # One client stays connected, as a desktop's window manager does: an X server whose last client leaves
        # resets itself, and would turn away a game that connects meanwhile.
        self.holder = subprocess.Popen(["/usr/bin/python3", "-c", HOLDER], stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                       stderr=subprocess.DEVNULL, env=self.env, text=True)
        if not self.holder.stdout.readline():
            self.stop()
            raise RuntimeError(f"Xvfb {self.name} did not start")

    def stop(self):
        if getattr(self, "holder", None) is not None:
            self.holder.stdin.close()
            self.holder.wait()
        self.proc.terminate()
        self.proc.wait()


def trial(number, moment, rng, dll, data, env, trace):
    """One launch, one close request at the moment asked for; returns (outcome, details)."""
    out_path = os.path.join(data, "stdout.txt")
    log_path = os.path.join(data, "fruvo.log")
    tracer = None
    game_env = env
    if trace:
        # Every request, reply and event between the game and the X server, to see what reached the game.
        fake = f":1{env['DISPLAY'][1:]}"
        tracer = subprocess.Popen(["xtrace", "-n", "-k", "-d", env["DISPLAY"], "-D", fake, "-o",
                                   os.path.join(data, "xtrace.txt")], stdout=subprocess.DEVNULL,
                                  stderr=subprocess.DEVNULL, env=env)
        while not os.path.exists(f"/tmp/.X11-unix/X{fake[1:]}") and tracer.poll() is None:
            time.sleep(0.01)
        game_env = dict(env, DISPLAY=fake)
    try:
        return run_game(rng, moment, dll, data, env, game_env, out_path, log_path)
    finally:
        if tracer is not None:
            tracer.terminate()
            tracer.wait()


def run_game(rng, moment, dll, data, env, game_env, out_path, log_path):
    with open(out_path, "w") as out:
        game = subprocess.Popen(["dotnet", dll, "--data-dir", data], stdout=out, stderr=subprocess.STDOUT,
                                env=game_env)
    started = time.time()

    def xdo(*args):
        return run("xdotool", *args, env=env)

    def said(text):
        try:
            with open(log_path) as f:
                return text in f.read()
        except OSError:
            return False

    wid = None
    while time.time() - started < 60 and game.poll() is None:
        found = xdo("search", "--pid", str(game.pid), "--name", "^Fruvo$").stdout.split()
        if found:
            wid = found[0]
            break
        time.sleep(0.01)
    if wid is None:
        game.kill()
        game.wait()
        return "no window", f"exit {game.returncode}"
    mapped = time.time()

    def wait_board(timeout=30):
        end = time.time() + timeout
        while time.time() < end and not said("Game scene ready"):
            time.sleep(0.02)

    def drop(x, y=330, held=0.06):
        xdo("mousemove", "--window", wid, str(x), str(y), "mousedown", "1")
        time.sleep(held)
        xdo("mouseup", "1")

    if moment == "boot":
        time.sleep(rng.uniform(0, 1.5))
    elif moment == "board up":
        wait_board()
        time.sleep(rng.uniform(0, 0.3))
    elif moment == "play":
        wait_board()
        for _ in range(rng.randint(1, 5)):
            drop(rng.randint(150, 390))
            time.sleep(rng.uniform(0.2, 0.6))
        time.sleep(rng.uniform(0, 2))
    elif moment == "merge":
        wait_board()
        for _ in range(rng.randint(4, 8)):
            drop(270)
            time.sleep(0.35)
        time.sleep(rng.uniform(0, 1.2))
    elif moment == "resize":
        wait_board()
        xdo("windowsize", wid, str(rng.choice([800, 400, 600])), str(rng.choice([600, 900, 1200])))
        time.sleep(rng.uniform(0, 0.5))

    asked = time.time()
    # A close before the board is up has no board to save yet.
    board_up = said("Game scene ready")
    close = run("/usr/bin/python3", XCLOSE, wid, env=env)
    detail = f"close sent {asked - mapped:.2f} s after the window was found"
    if close.returncode != 0:
        detail += f"; xclose failed: {close.stderr.strip()[-200:]}"
    try:
        code = game.wait(HEARD_WAIT)
        outcome = "first"
    except subprocess.TimeoutExpired:
        run("/usr/bin/python3", XCLOSE, wid, env=env)
        try:
            code = game.wait(HEARD_WAIT)
            outcome = "second"
        except subprocess.TimeoutExpired:
            game.kill()
            code = game.wait()
            outcome = "hung"
    detail += f"; exit {code}"
    closed = said("Fruvo closed")
    saved = os.path.exists(os.path.join(data, "gbState"))
    if outcome == "first" and (code != 0 or not closed or (board_up and not saved)):
        # Heard, but it did not end as a close must: saved, logged, exit 0.
        detail += f"; closed logged: {closed}, board saved: {saved}"
        return "first, unclean", detail
    return outcome, detail


def main():
    global XCLOSE
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--trials", type=int, default=100)
    parser.add_argument("--parallel", type=int, default=5)
    parser.add_argument("--displays", default="70-79")
    parser.add_argument("--seed", type=int, default=None)
    parser.add_argument("--keep", default=None, help="keep the data folders of runs that went wrong here")
    parser.add_argument("--dll", default=DLL)
    parser.add_argument("--xclose", default=XCLOSE, help="the tool that sends the close request")
    parser.add_argument("--trace", action="store_true", help="run each game under xtrace (kept with --keep)")
    parser.add_argument("--moments", default=",".join(MOMENTS), help="which moments to try, comma-separated")
    args = parser.parse_args()
    XCLOSE = args.xclose
    if not os.path.exists(args.dll):
        sys.exit(f"{args.dll} is missing: dotnet build -c Release src/Fruvo.Desktop")
    low, high = (int(n) for n in args.displays.split("-"))
    numbers = list(range(low, high + 1))[:args.parallel]
    seed = args.seed if args.seed is not None else random.randrange(1 << 30)
    print(f"seed {seed}, {args.trials} trials on displays {numbers}", flush=True)

    moments = args.moments.split(",")
    plan = [(i, moments[i % len(moments)]) for i in range(args.trials)]
    random.Random(seed).shuffle(plan)
    lock = threading.Lock()
    results = []

    def worker(number):
        while True:
            with lock:
                if not plan:
                    return
                index, moment = plan.pop()
            rng = random.Random(seed * 1000 + index)
            data = tempfile.mkdtemp(prefix=f"fruvo-close-{index}-")
            display = Display(number)
            try:
                outcome, detail = trial(index, moment, rng, args.dll, data, display.env, args.trace)
            finally:
                display.stop()
            with lock:
                results.append((index, moment, outcome, detail))
                print(f"trial {index:3} {moment:9} {outcome:14} {detail}", flush=True)
                if outcome != "first" and args.keep:
                    shutil.copytree(data, os.path.join(args.keep, f"trial-{index}"), dirs_exist_ok=True)
            shutil.rmtree(data, ignore_errors=True)

    threads = [threading.Thread(target=worker, args=(n,)) for n in numbers]
    for t in threads:
        t.start()
    for t in threads:
        t.join()

    columns = ("first", "first, unclean", "second", "hung", "no window")
    table = collections.defaultdict(collections.Counter)
    for _, moment, outcome, _ in results:
        table[moment][outcome] += 1
        table["all"][outcome] += 1
    print()
    print("| moment | trials | closed by the first request | first, but not clean | needed a second | hung | no window |")
    print("|---|---|---|---|---|---|---|")
    for moment in (*MOMENTS, "all"):
        row = table[moment]
        print(f"| {moment} | {sum(row.values())} | " + " | ".join(str(row[c]) for c in columns) + " |")
    bad = [r for r in results if r[2] != "first"]
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
