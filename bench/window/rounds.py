#!/usr/bin/python3
"""Plays the real game in its window (run it under xvfb-run) with scripted clicks and reports what it measured.

  rounds.py GAME_DLL --rounds 20            rounds that end as fast as the pile allows, then Restart; the
                                            process's resident memory after each game over
  rounds.py GAME_DLL --minutes 5 --perf     drops spread across the box for five minutes (restarting after a
                                            game over); the game's --perf report at the end
  rounds.py GAME_DLL --rounds 20 --at 110,430 --interval 0.35
                                            drops by the walls, a little faster: rounds end sooner
  rounds.py GAME_DLL --rounds 3 --wrap "heaptrack -o FILE"
                                            the game run under a tool (the memory printed is the tool's)

The window is 540 x 960; the game's log goes to DATA/fruvo.log.
"""
import argparse
import os
import re
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
XCLOSE = os.path.join(HERE, '..', '..', 'tools', 'dev', 'xclose.py')
RESTART = (170, 772)
DROP_Y = 330
GAME_OVER = re.compile(r'Publisher SDK: game finished, score (\d+)')


def xdotool(*args):
    return subprocess.run(['xdotool', *map(str, args)], capture_output=True, text=True).stdout.strip()


def click(wid, x, y, hold=0.06):
    # A press held for a few frames, as a finger or a mouse click is.
    xdotool('mousemove', '--window', wid, x, y, 'mousedown', 1)
    time.sleep(hold)
    xdotool('mouseup', 1)


def status_mb(pid, key):
    with open(f'/proc/{pid}/status') as f:
        for line in f:
            if line.startswith(key + ':'):
                return int(line.split()[1]) / 1024.0
    return 0.0


def rss_mb(pid):
    return status_mb(pid, 'VmRSS')


def read_log(data):
    try:
        with open(os.path.join(data, 'fruvo.log'), errors='replace') as f:
            return f.read()
    except OSError:
        return ''


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument('dll')
    parser.add_argument('--rounds', type=int, default=0)
    parser.add_argument('--minutes', type=float, default=0)
    parser.add_argument('--perf', action='store_true')
    parser.add_argument('--data', default=None)
    parser.add_argument('--interval', type=float, default=None, help='seconds between drops')
    parser.add_argument('--at', default=None, help='where to drop, window x positions such as "120,420"')
    parser.add_argument('--wrap', default='', help='a command to run the game under, such as "heaptrack"')
    args = parser.parse_args()
    data = args.data or tempfile.mkdtemp(prefix='fruvo-rounds-')
    os.makedirs(data, exist_ok=True)
    env = dict(os.environ, FRUVO_TIME_SERVICE=os.environ.get('FRUVO_TIME_SERVICE', 'http://127.0.0.1:9'))
    cmd = args.wrap.split() + ['dotnet', args.dll, '--data-dir', data] + (['--perf'] if args.perf else [])
    out = open(os.path.join(data, 'stdout.txt'), 'w')
    game = subprocess.Popen(cmd, stdout=out, stderr=subprocess.STDOUT, env=env)
    wid = ''
    for _ in range(240):
        wid = xdotool('search', '--name', '^Fruvo$').split('\n')[0]
        if wid and 'Game scene ready' in read_log(data):
            break
        if game.poll() is not None:
            sys.exit('the game ended before its board showed')
        time.sleep(0.25)
    else:
        game.kill()
        sys.exit('no board within a minute')
    time.sleep(1.0)

    rounds = []
    seen = 0
    start = time.monotonic()
    # Fast rounds drop in the middle; a long round spreads its drops so that fruits merge and the pile stays low.
    spread = [270, 200, 340, 230, 310, 160, 380, 270, 250, 290] if args.minutes else [270]
    if args.at:
        spread = [int(x) for x in args.at.split(',')]
    interval = args.interval or (0.9 if args.minutes else 0.45)
    i = 0
    while True:
        if args.rounds and len(rounds) >= args.rounds:
            break
        if args.minutes and time.monotonic() - start >= args.minutes * 60:
            break
        if game.poll() is not None:
            sys.exit('the game ended during play')
        ended = GAME_OVER.findall(read_log(data))
        if len(ended) > seen:
            seen = len(ended)
            time.sleep(1.5)
            rounds.append((int(ended[-1]), rss_mb(game.pid), time.monotonic() - start))
            print(f'round {len(rounds)}: score {rounds[-1][0]}, resident {rounds[-1][1]:.1f} MB '
                  f'(anonymous {status_mb(game.pid, "RssAnon"):.1f}, files {status_mb(game.pid, "RssFile"):.1f}), '
                  f'at {rounds[-1][2]:.0f} s', flush=True)
            # Esc closes what else opened over the game-over popup (the leaderboard's unlock, a review panel),
            # never the game-over popup itself; until the next round has started.
            started = read_log(data).count('game started')
            for _ in range(10):
                for _ in range(2):
                    xdotool('key', '--window', wid, 'Escape')
                    time.sleep(0.4)
                click(wid, *RESTART)
                time.sleep(0.8)
                if read_log(data).count('game started') > started:
                    break
            continue
        click(wid, spread[i % len(spread)], DROP_Y)
        i += 1
        time.sleep(interval)

    subprocess.run(['/usr/bin/python3', XCLOSE, wid])
    try:
        game.wait(30)
    except subprocess.TimeoutExpired:
        game.kill()
        print('the game did not close within 30 s')
    out.close()
    if len(rounds) >= 2:
        first, last = rounds[0][1], rounds[-1][1]
        print(f'{len(rounds)} rounds: resident {first:.1f} MB after the first, {last:.1f} MB after the last '
              f'({(last - first) / first * 100:+.1f} %), highest {max(r[1] for r in rounds):.1f} MB')
    if args.perf:
        for line in read_log(data).splitlines():
            if ' Perf: ' in line or 'first board frame' in line:
                print(line)
    print(f'data and log: {data}')


if __name__ == '__main__':
    main()
