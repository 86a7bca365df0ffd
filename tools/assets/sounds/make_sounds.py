#!/usr/bin/env python3
"""Synthesises the game's music loop and sound effects as small mono 16-bit WAV files.

Everything is made from sine, square and noise sources with simple envelopes, so the sounds are ours and
carry no third-party licence. Each file is normalised to the same peak. Run from the repository root:

    python3 tools/assets/sounds/make_sounds.py [output folder]

The default output folder is src/Game/Resources/Sounds.
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050
PEAK = 0.89  # about -1 dBFS


def note(n):
    """Frequency of MIDI note n."""
    return 440.0 * 2 ** ((n - 69) / 12)


def env(i, count, attack=0.005, decay=None):
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    d = math.exp(-t / decay) if decay else 1.0 - i / count
    return a * d


def tone(freq, seconds, shape="sine", decay=None, attack=0.004, slide=0.0, vibrato=0.0):
    count = int(seconds * RATE)
    out = []
    phase = 0.0
    for i in range(count):
        f = freq * (1 + slide * i / count) * (1 + vibrato * math.sin(2 * math.pi * 6 * i / RATE))
        phase += 2 * math.pi * f / RATE
        if shape == "sine":
            v = math.sin(phase)
        elif shape == "square":
            v = 0.6 if math.sin(phase) >= 0 else -0.6
        elif shape == "triangle":
            v = 2 / math.pi * math.asin(math.sin(phase))
        else:
            raise ValueError(shape)
        out.append(v * env(i, count, attack, decay))
    return out


def noise(seconds, decay, seed=1):
    rnd = random.Random(seed)
    count = int(seconds * RATE)
    prev = 0.0
    out = []
    for i in range(count):
        # A touch of low-pass so the noise is a soft crack, not a hiss.
        prev = prev * 0.55 + rnd.uniform(-1, 1) * 0.45
        out.append(prev * env(i, count, 0.001, decay))
    return out


def mix(*parts, offsets=None):
    offsets = offsets or [0.0] * len(parts)
    length = max(int(o * RATE) + len(p) for p, o in zip(parts, offsets))
    out = [0.0] * length
    for p, o in zip(parts, offsets):
        start = int(o * RATE)
        for i, v in enumerate(p):
            out[start + i] += v
    return out


def scale(part, k):
    return [v * k for v in part]


def normalise(samples):
    peak = max(abs(v) for v in samples) or 1.0
    return [v / peak * PEAK for v in samples]


def write(folder, name, samples, fade_out=0.004):
    samples = normalise(samples)
    n = int(fade_out * RATE)
    for i in range(min(n, len(samples))):
        samples[-1 - i] *= i / n
    path = os.path.join(folder, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(v * 32767)) for v in samples))
    print(f"{path}: {len(samples) / RATE:.2f} s")


def music_loop():
    """An eight-bar loop at 120 bpm in C major: bass, arpeggio and a bell melody; ends where it starts."""
    beat = 0.5
    chords = [(48, 52, 55), (45, 48, 52), (41, 45, 48), (43, 47, 50)] * 2
    melody = [76, 79, 81, 79, 76, 74, 72, 74, 76, 79, 84, 83, 81, 79, 77, 76]
    total = int(len(chords) * 4 * beat * RATE)
    out = [0.0] * total

    def put(part, at, k):
        start = int(at * RATE)
        for i, v in enumerate(part):
            if start + i < total:
                out[start + i] += v * k

    for bar, chord in enumerate(chords):
        t0 = bar * 4 * beat
        for b in range(4):
            put(tone(note(chord[0] - 12), beat * 0.9, "triangle", decay=0.35), t0 + b * beat, 0.55)
        for s in range(8):
            put(tone(note(chord[s % 3] + 12), beat * 0.45, "square", decay=0.08), t0 + s * beat / 2, 0.12)
    for i, n in enumerate(melody):
        put(tone(note(n), beat * 1.6, "sine", decay=0.45, vibrato=0.004), i * 2 * beat, 0.35)
    return out


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join("src", "Game", "Resources", "Sounds")
    se = os.path.join(folder, "SE")
    os.makedirs(se, exist_ok=True)

    write(folder, "bgm_loop", music_loop(), fade_out=0.0)
    write(se, "ball_shot", mix(tone(note(72), 0.16, "square", decay=0.05, slide=0.9), scale(noise(0.05, 0.015, 2), 0.3)))
    write(se, "bounce", tone(note(79), 0.09, "sine", decay=0.03, slide=-0.25))
    write(se, "block_hit", mix(tone(note(67), 0.1, "triangle", decay=0.03), scale(noise(0.04, 0.01, 3), 0.5)))
    write(se, "block_break", mix(scale(noise(0.35, 0.09, 4), 0.8), tone(note(60), 0.3, "square", decay=0.08, slide=-0.5),
                                 tone(note(84), 0.2, "sine", decay=0.06), offsets=[0, 0, 0.02]))
    write(se, "coin", mix(tone(note(88), 0.09, "square", decay=0.05), tone(note(93), 0.3, "square", decay=0.12), offsets=[0, 0.07]))
    write(se, "button", tone(note(84), 0.06, "sine", decay=0.02))
    write(se, "roulette", mix(*[tone(note(83 + (i % 2) * 2), 0.05, "square", decay=0.015) for i in range(8)],
                              offsets=[i * 0.06 for i in range(8)]))
    fanfare = [(72, 0.0), (76, 0.12), (79, 0.24), (84, 0.36)]
    write(se, "clear_fanfare", mix(*[tone(note(n), 0.9 if i == 3 else 0.2, "square", decay=0.4 if i == 3 else 0.1) for i, (n, _) in enumerate(fanfare)],
                                   tone(note(60), 1.1, "triangle", decay=0.5), offsets=[o for _, o in fanfare] + [0.36]))


if __name__ == "__main__":
    main()
