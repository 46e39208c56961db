#!/usr/bin/python3
"""Launch to first drawn frame, side by side (run it under xvfb-run, from the repository root, after
`dotnet build -c Release`): the bare raylib window, the game on a fresh data folder and the game on a saved
board of 40 fruits, taking turns, N launches each; prints every launch and the medians with their ratios.
--game and --bare take a DLL (run with dotnet) or an executable, such as a published build's `Fruvo`;
--empty-cache gives every launch of the game a new, empty cache folder (FRUVO_CACHE_DIR), as a first launch has.

  bench/window/startup.py [--launches 7] [--game DLL|EXE] [--bare DLL|EXE] [--empty-cache]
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
FIRST = re.compile(r'first board frame after (\d+) ms')
GEN2 = re.compile(r'start-up ran .* and (\d+) gen-2 collections and allocated ([0-9.]+) MB')


def forty_fruit_board():
    fruits = []
    for j in range(5):
        for i in range(8):
            kind = 1 + ((i + 2 * j) % 3)
            fruits.append({'pos': {'x': round(-1.4 + i * 0.4, 2), 'y': round(-1.9 + j * 0.45, 2), 'z': 0.0}, 'mg': kind})
    return json.dumps({'tsig': 420, 'sso': fruits, 'co': 2, 'no': 3}, separators=(',', ':'))


def command(path):
    return ['dotnet', path] if path.endswith('.dll') else [path]


def bare(dll):
    out = subprocess.run(command(dll), capture_output=True, text=True, timeout=60).stdout
    return int(re.search(r'first frame after (\d+) ms', out).group(1)), None, None


def game(dll, board, empty_cache):
    data = tempfile.mkdtemp(prefix='fruvo-startup-')
    if board:
        with open(os.path.join(data, 'gbState'), 'w') as f:
            f.write(board)
    env = dict(os.environ, FRUVO_TIME_SERVICE='http://127.0.0.1:9')
    if empty_cache:
        env['FRUVO_CACHE_DIR'] = tempfile.mkdtemp(prefix='fruvo-startup-cache-')
    log = os.path.join(data, 'fruvo.log')
    proc = subprocess.Popen(command(dll) + ['--data-dir', data, '--perf'], stdout=subprocess.DEVNULL,
                            stderr=subprocess.DEVNULL, env=env)
    text = ''
    for _ in range(600):
        time.sleep(0.05)
        try:
            with open(log) as f:
                text = f.read()
        except OSError:
            continue
        if FIRST.search(text) and GEN2.search(text):
            break
    wid = subprocess.run(['xdotool', 'search', '--pid', str(proc.pid)], capture_output=True, text=True).stdout.split()
    if wid:
        subprocess.run(['/usr/bin/python3', XCLOSE, wid[-1]])
    try:
        proc.wait(20)
    except subprocess.TimeoutExpired:
        proc.kill()
    g = GEN2.search(text)
    return int(FIRST.search(text).group(1)), int(g.group(1)), float(g.group(2))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument('--launches', type=int, default=7)
    parser.add_argument('--game', default=GAME)
    parser.add_argument('--bare', default=BARE)
    parser.add_argument('--empty-cache', action='store_true')
    args = parser.parse_args()
    board = forty_fruit_board()
    results = {'bare': [], 'fresh': [], 'board': []}
    extra = {'fresh': [], 'board': []}
    for n in range(args.launches):
        for name, run in (('bare', lambda: bare(args.bare)), ('fresh', lambda: game(args.game, None, args.empty_cache)),
                          ('board', lambda: game(args.game, board, args.empty_cache))):
            ms, gen2, mb = run()
            results[name].append(ms)
            if gen2 is not None:
                extra[name].append((gen2, mb))
            print(f'launch {n + 1} {name}: {ms} ms' + (f', {gen2} gen-2, {mb:.1f} MB' if gen2 is not None else ''), flush=True)
    base = statistics.median(results['bare'])
    print(f'bare window min {min(results["bare"])} ms, median {base:.0f} ms, max {max(results["bare"])} ms')
    for name, label in (('fresh', 'fresh data folder'), ('board', 'saved 40-fruit board')):
        med = statistics.median(results[name])
        gen2 = max(e[0] for e in extra[name])
        mb = statistics.median(e[1] for e in extra[name])
        print(f'game, {label}: min {min(results[name])} ms, median {med:.0f} ms, max {max(results[name])} ms; '
              f'median {med / base:.2f}x the bare window; at most {gen2} gen-2 collections, {mb:.0f} MB allocated')


if __name__ == '__main__':
    main()
