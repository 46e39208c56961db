#!/usr/bin/python3
"""The game-over frame in the window beside a bare read-back of the same size (run it under xvfb-run, from the
repository root, after `dotnet build -c Release`). Taking turns, N times each: the bare raylib window reads back a
rectangle of the game-over picture's size at the end of its frames (bench/Fruvo.BareWindow readback), and the game
is launched on a saved board piled above the line, so that its round ends a second after the board shows; from the
game's --perf log it takes how long reading the game-over picture back took and the game-over frame itself.

  bench/window/gameover.py [--launches 5] [--game DLL] [--bare DLL]
"""
import argparse
import json
import os
import re
import statistics
import subprocess
import tempfile
import time

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..'))
GAME = os.path.join(ROOT, 'src', 'Fruvo.Desktop', 'bin', 'Release', 'net10.0', 'Fruvo.dll')
BARE = os.path.join(ROOT, 'bench', 'Fruvo.BareWindow', 'bin', 'Release', 'net10.0', 'Fruvo.BareWindow.dll')
XCLOSE = os.path.join(ROOT, 'tools', 'dev', 'xclose.py')
READ = re.compile(r'the game-over picture \((\d+)x(\d+)\) was read back in ([0-9.]+) ms')
FRAME = re.compile(r"its game-over frame ([0-9.]+) ms, mostly [^(]*\((.*)\)")
SLOWEST = re.compile(r'Perf: frame \d+: ([0-9.]+) ms')
BUDGET = re.compile(r'budget ([0-9.]+) ms')


def piled_board():
    # The largest kind never merges and only one fits across the box: five of them stand above the line.
    fruits = [{'pos': {'x': -0.3 if i % 2 == 0 else 0.3, 'y': round(-0.9 + i * 2.3, 2), 'z': 0.0}, 'mg': 11} for i in range(5)]
    return json.dumps({'tsig': 1234, 'sso': fruits, 'co': 3, 'no': 5}, separators=(',', ':'))


def bare(dll, size):
    out = subprocess.run(['dotnet', dll, 'readback', size], capture_output=True, text=True, timeout=120).stdout
    return float(re.search(r'median ([0-9.]+) ms', out).group(1))


def game(dll):
    data = tempfile.mkdtemp(prefix='fruvo-gameover-')
    with open(os.path.join(data, 'gbState'), 'w') as f:
        f.write(piled_board())
    env = dict(os.environ, FRUVO_TIME_SERVICE='http://127.0.0.1:9')
    log = os.path.join(data, 'fruvo.log')
    proc = subprocess.Popen(['dotnet', dll, '--data-dir', data, '--perf'], stdout=subprocess.DEVNULL,
                            stderr=subprocess.DEVNULL, env=env)
    text = ''
    for _ in range(400):
        time.sleep(0.05)
        try:
            with open(log) as f:
                text = f.read()
        except OSError:
            continue
        if READ.search(text):
            break
    time.sleep(2)
    wid = subprocess.run(['xdotool', 'search', '--pid', str(proc.pid)], capture_output=True, text=True).stdout.split()
    if wid:
        subprocess.run(['/usr/bin/python3', XCLOSE, wid[-1]])
    try:
        proc.wait(20)
    except subprocess.TimeoutExpired:
        proc.kill()
    with open(log) as f:
        text = f.read()
    read = READ.search(text)
    frame = FRAME.search(text)
    slowest = [float(m.group(1)) for m in SLOWEST.finditer(text)]
    return (f'{read.group(1)}x{read.group(2)}', float(read.group(3)), float(frame.group(1)) if frame else None,
            frame.group(2) if frame else 'not logged', float(BUDGET.search(text).group(1)), max(slowest) if slowest else None)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument('--launches', type=int, default=5)
    parser.add_argument('--game', default=GAME)
    parser.add_argument('--bare', default=BARE)
    args = parser.parse_args()
    reads, frames, bares = [], [], []
    size, budget = '216x384', 16.7
    for n in range(args.launches):
        size, read, frame, phases, budget, slowest = game(args.game)
        reads.append(read)
        if frame is not None:
            frames.append(frame)
        base = bare(args.bare, size)
        bares.append(base)
        print(f'launch {n + 1}: game-over picture {size} read in {read:.2f} ms, bare read-back {base:.2f} ms; '
              f'game-over frame {frame if frame is not None else "-"} ms ({phases}); the slowest frame {slowest} ms', flush=True)
    read, base = statistics.median(reads), statistics.median(bares)
    print(f'median read-back: the game {read:.2f} ms, bare raylib {base:.2f} ms = {read / base:.2f}x')
    if frames:
        print(f'game-over frame: min {min(frames):.1f}, median {statistics.median(frames):.1f}, max {max(frames):.1f} ms '
              f'against a budget of {budget:.1f} ms ({max(frames) / budget:.2f}x at most)')


if __name__ == '__main__':
    main()
