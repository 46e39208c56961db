#!/usr/bin/env python3
"""Writes the game's placeholder sounds: short synthesised tones, the same bytes on every run.

Usage: python3 tools/sounds/gen_sounds.py [output folder]
(default: src/Fruvo.Game/Content/Audio)
"""
import math
import os
import struct
import sys
import wave

RATE = 22050


def envelope(i, n, attack=0.005, release=0.6):
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    rest = (n - i) / n
    return a * (rest ** release if release > 0 else 1.0)


def tone(freqs, seconds, amp=0.5, sweep=1.0, release=0.6, harmonics=(1.0, 0.25)):
    n = int(RATE * seconds)
    out = []
    phases = [0.0] * len(freqs)
    for i in range(n):
        k = i / max(1, n - 1)
        v = 0.0
        for j, f in enumerate(freqs):
            f_now = f * (sweep ** k)
            phases[j] += 2 * math.pi * f_now / RATE
            for h, w in enumerate(harmonics, start=1):
                v += w * math.sin(phases[j] * h)
        v /= len(freqs) * sum(harmonics)
        out.append(amp * v * envelope(i, n, release=release))
    return out


def noise(seconds, amp=0.3, seed=7):
    n = int(RATE * seconds)
    state = seed
    out = []
    prev = 0.0
    for i in range(n):
        state = (1103515245 * state + 12345) & 0x7FFFFFFF
        white = state / 0x3FFFFFFF - 1.0
        prev = prev * 0.6 + white * 0.4
        out.append(amp * prev * envelope(i, n, release=1.5))
    return out


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def mix(a, b):
    n = max(len(a), len(b))
    return [(a[i] if i < len(a) else 0.0) + (b[i] if i < len(b) else 0.0) for i in range(n)]


def music(seconds=8.0):
    # A slow arpeggio over four chords that loops without a seam.
    chords = [(261.63, 329.63, 392.0), (220.0, 261.63, 329.63), (174.61, 220.0, 261.63), (196.0, 246.94, 293.66)]
    beat = seconds / 16
    out = []
    for bar in range(4):
        for step in range(4):
            f = chords[bar][step % 3] * (2 if step == 3 else 1)
            note = tone([f, chords[bar][0] / 2], beat, amp=0.35, release=0.8)
            out.extend(note)
    return out


def write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


SOUNDS = {
    "entered": lambda: tone([180.0], 0.12, amp=0.5, sweep=0.6, release=1.2),
    "pop1": lambda: tone([660.0], 0.10, amp=0.5, sweep=1.6),
    "pop2": lambda: tone([520.0, 780.0], 0.14, amp=0.5, sweep=1.5),
    "pop3": lambda: tone([440.0, 660.0], 0.18, amp=0.55, sweep=1.4),
    "pop4": lambda: tone([330.0, 495.0, 660.0], 0.24, amp=0.6, sweep=1.3),
    "pop5": lambda: concat(tone([330.0, 495.0], 0.12, amp=0.6, sweep=1.3), tone([440.0, 660.0, 880.0], 0.3, amp=0.6)),
    "spawn": lambda: tone([880.0], 0.05, amp=0.35, sweep=0.7, release=1.0),
    "confetti": lambda: mix(noise(0.4, amp=0.35), tone([1320.0], 0.15, amp=0.2)),
    "lb_unlock": lambda: concat(tone([523.25], 0.1), tone([659.25], 0.1), tone([783.99], 0.1), tone([1046.5], 0.3)),
    "bg_music": music,
}


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "src", "Fruvo.Game", "Content", "Audio")
    os.makedirs(out_dir, exist_ok=True)
    for name, make in SOUNDS.items():
        write(os.path.join(out_dir, name + ".wav"), make())
        print(name + ".wav")


if __name__ == "__main__":
    main()
