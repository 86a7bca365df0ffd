#!/usr/bin/env python3
"""Synthesises the game's music loop and sound effects as small mono 16-bit WAV files.

Everything is made here from sine partials, filtered noise and envelopes, so the sounds are ours and carry no
third-party licence. An effect is a few layers: a tonal body, a click for the attack, a filtered-noise layer for
texture, each with a fast attack and an exponential decay. Every effect is mastered to the same short-term loudness
and a peak of about -1 dBFS; the music sits lower so the effects stay on top. The music loop wraps its note tails
around its end, so it plays back to back without a seam. Only the standard library is used. Run from the
repository root:

    python3 tools/assets/sounds/make_sounds.py [output folder]

The default output folder is src/Game/Resources/Sounds.
"""
import math
import os
import random
import struct
import sys
import wave

SE_RATE = 44100
MUSIC_RATE = 22050
PEAK = 10 ** (-1 / 20)  # -1 dBFS
SE_LOUDNESS = 10 ** (-12 / 20)  # RMS of an effect's loudest 50 ms
MUSIC_LOUDNESS = 10 ** (-20 / 20)  # RMS of the whole loop
TWO_PI = 2 * math.pi


def note(n):
    """Frequency of MIDI note n."""
    return 440.0 * 2 ** ((n - 69) / 12)


# ---- layers ----

def envelope(count, rate, attack, decay, hold=0.0):
    """Linear attack, an optional hold, then an exponential decay with time constant `decay` seconds."""
    out = [0.0] * count
    a = max(int(attack * rate), 1)
    h = int(hold * rate)
    k = math.exp(-1.0 / (decay * rate))
    level = 1.0
    for i in range(count):
        if i < a:
            out[i] = i / a
        elif i < a + h:
            out[i] = 1.0
        else:
            out[i] = level
            level *= k
    return out


def partials(freq, seconds, rate, parts, attack=0.002, decay=0.1, glide=0.0, glide_time=0.05, vibrato=0.0):
    """A sum of sine partials (ratio, level, decay factor) over one envelope.

    `glide` bends the pitch exponentially from freq × (1 + glide) to freq over `glide_time`; each partial decays
    `decay × factor`, so higher partials can fade first, the way a struck object sounds.
    """
    count = int(seconds * rate)
    out = [0.0] * count
    for ratio, level, factor in parts:
        env = envelope(count, rate, attack, decay * factor)
        phase = 0.0
        for i in range(count):
            t = i / rate
            bend = 1 + glide * math.exp(-t / glide_time) if glide else 1.0
            wobble = 1 + vibrato * math.sin(TWO_PI * 5.5 * t) if vibrato else 1.0
            phase += TWO_PI * freq * ratio * bend * wobble / rate
            out[i] += math.sin(phase) * level * env[i]
    return out


def white(count, seed):
    rnd = random.Random(seed)
    return [rnd.uniform(-1.0, 1.0) for _ in range(count)]


def band(samples, rate, centre, q=0.7):
    """A state-variable band-pass around `centre` Hz (q near 1 is broad, smaller is narrower)."""
    f = 2 * math.sin(math.pi * min(centre, rate / 6.5) / rate)
    low = bp = 0.0
    out = []
    for x in samples:
        low += f * bp
        high = x - low - q * bp
        bp += f * high
        out.append(bp)
    return out


def lowpass(samples, rate, cutoff):
    a = 1 - math.exp(-TWO_PI * cutoff / rate)
    y = 0.0
    out = []
    for x in samples:
        y += a * (x - y)
        out.append(y)
    return out


def highpass(samples, rate, cutoff):
    low = lowpass(samples, rate, cutoff)
    return [x - l for x, l in zip(samples, low)]


def noise(seconds, rate, centre, decay, seed, attack=0.0005, q=0.7, crackle=0.0):
    """Band-passed noise under a fast envelope; `crackle` breaks it into grains, like grit or shards."""
    count = int(seconds * rate)
    src = white(count, seed)
    if crackle:
        rnd = random.Random(seed + 1000)
        gate, left = 1.0, 0
        for i in range(count):
            if left <= 0:
                gate = 1.0 if rnd.random() > crackle else 0.15
                left = int(rnd.uniform(0.002, 0.008) * rate)
            left -= 1
            src[i] *= gate
    shaped = band(src, rate, centre, q)
    env = envelope(count, rate, attack, decay)
    return [s * e for s, e in zip(shaped, env)]


def click(rate, seconds=0.004, centre=5000, seed=7):
    """The attack transient: a few milliseconds of bright noise."""
    return noise(seconds, rate, centre, seconds / 3, seed, attack=0.0002, q=1.0)


def mix(rate, *layers):
    """Layers as (samples, level, offset seconds)."""
    length = max(int(o * rate) + len(p) for p, _, o in layers)
    out = [0.0] * length
    for part, level, offset in layers:
        start = int(offset * rate)
        for i, v in enumerate(part):
            out[start + i] += v * level
    return out


def saturate(samples, drive):
    """Soft saturation of the mix taken to a peak of 1 first: rounds the peaks and glues the layers."""
    peak = max(abs(v) for v in samples) or 1.0
    k = math.tanh(drive)
    return [math.tanh(v / peak * drive) / k for v in samples]


# ---- mastering ----

def window_rms(samples, rate, seconds=0.05):
    n = max(int(seconds * rate), 1)
    if len(samples) <= n:
        return math.sqrt(sum(v * v for v in samples) / max(len(samples), 1))
    acc = sum(v * v for v in samples[:n])
    best = acc
    for i in range(n, len(samples)):
        acc += samples[i] * samples[i] - samples[i - n] * samples[i - n]
        best = max(best, acc)
    return math.sqrt(max(best, 0.0) / n)


def limit(samples, ceiling, knee=0.6):
    """Above knee × ceiling the level bends smoothly towards the ceiling and never passes it."""
    k = knee * ceiling
    room = ceiling - k
    out = []
    for v in samples:
        a = abs(v)
        if a > k:
            a = k + room * math.tanh((a - k) / room)
        out.append(math.copysign(a, v))
    return out


def master_effect(samples, rate):
    """Same short-term loudness for every effect with the peaks limited to -1 dBFS.

    A sound whose peaks stay under the ceiling at that loudness (a held, smooth tone) is raised towards it by at
    most 3 dB, so it stays about as loud as the others.
    """
    rms = window_rms(samples, rate) or 1.0
    loud = limit([v * SE_LOUDNESS / rms for v in samples], PEAK)
    peak = max(abs(v) for v in loud) or 1.0
    gain = min(PEAK / peak, 10 ** (3 / 20))
    return [v * gain for v in loud]


def fade_edges(samples, rate, fade_in=0.0005, fade_out=0.006):
    n_in, n_out = int(fade_in * rate), int(fade_out * rate)
    for i in range(min(n_in, len(samples))):
        samples[i] *= i / n_in
    for i in range(min(n_out, len(samples))):
        samples[-1 - i] *= i / n_out
    return samples


def write(folder, name, samples, rate):
    path = os.path.join(folder, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, round(v * 32767)))) for v in samples))
    print(f"{path}: {len(samples) / rate:.3f} s")


def effect(folder, name, samples, rate=SE_RATE, fade_out=0.006):
    write(folder, name, fade_edges(master_effect(samples, rate), rate, fade_out=fade_out), rate)


# ---- effects ----

R = SE_RATE


def ball_shot():
    """A quick rising "fwip" with a soft pop under it."""
    body = partials(note(74), 0.14, R, [(1, 1.0, 1), (2, 0.25, 0.6)], attack=0.002, decay=0.045, glide=-0.35, glide_time=0.03)
    pop = partials(note(45), 0.08, R, [(1, 1.0, 1)], attack=0.001, decay=0.025, glide=0.8, glide_time=0.01)
    air = noise(0.1, R, 4200, 0.03, seed=11, q=0.9)
    return saturate(mix(R, (body, 0.7, 0), (pop, 0.6, 0), (air, 0.8, 0.002), (click(R, seed=12), 0.5, 0)), 1.3)


def bounce():
    """A soft, round "tup": low body, little attack, no hiss."""
    body = partials(note(62), 0.09, R, [(1, 1.0, 1), (2.02, 0.18, 0.5)], attack=0.0015, decay=0.022, glide=0.2, glide_time=0.008)
    thud = lowpass(noise(0.04, R, 900, 0.01, seed=21, q=1.0), R, 1800)
    return lowpass(mix(R, (body, 1.0, 0), (thud, 0.6, 0)), R, 3500)


def block_hit():
    """A bright, crunchy wood-block "tock"; the game raises its pitch along a run of hits."""
    # Woodblock partials: the fundamental, an inharmonic overtone and a high ring that dies first.
    body = partials(note(76), 0.12, R, [(1, 1.0, 1), (2.76, 0.45, 0.55), (5.4, 0.2, 0.3)], attack=0.0008, decay=0.032, glide=0.04, glide_time=0.006)
    crunch = noise(0.09, R, 3200, 0.014, seed=31, q=0.6, crackle=0.35)
    return saturate(mix(R, (body, 0.85, 0), (crunch, 0.9, 0), (click(R, 0.003, 6500, seed=32), 0.7, 0)), 1.6)


def block_break():
    """A heavier crack: a low thump, a gritty crumble and a glassy spray of shards."""
    thump = partials(note(40), 0.3, R, [(1, 1.0, 1), (2, 0.3, 0.5)], attack=0.001, decay=0.075, glide=1.0, glide_time=0.02)
    crack = partials(note(69), 0.14, R, [(1, 1.0, 1), (2.76, 0.5, 0.5)], attack=0.0008, decay=0.03, glide=0.1, glide_time=0.005)
    crumble = noise(0.42, R, 1600, 0.11, seed=41, q=0.8, crackle=0.45)
    grit = highpass(noise(0.3, R, 5200, 0.06, seed=42, q=0.9, crackle=0.55), R, 2500)
    shards = partials(note(96), 0.25, R, [(1, 0.6, 1), (1.41, 0.5, 0.8), (1.93, 0.4, 0.6)], attack=0.001, decay=0.06)
    layers = mix(R, (thump, 0.9, 0), (crack, 0.55, 0), (crumble, 1.1, 0.003), (grit, 0.6, 0.01), (shards, 0.18, 0.015),
                 (click(R, 0.005, 4500, seed=43), 0.8, 0))
    return saturate(layers, 1.1)


def coin():
    """Two bright chimes a fourth apart."""
    bell = [(1, 1.0, 1), (2.0, 0.35, 0.6), (3.0, 0.12, 0.4), (4.2, 0.08, 0.25)]
    first = partials(note(83), 0.12, R, bell, attack=0.001, decay=0.05)
    second = partials(note(88), 0.34, R, bell, attack=0.001, decay=0.11)
    sparkle = noise(0.05, R, 6500, 0.012, seed=51, q=0.8)
    return mix(R, (first, 0.8, 0), (second, 1.0, 0.065), (sparkle, 0.25, 0), (sparkle, 0.25, 0.065), (click(R, 0.002, 7000, seed=52), 0.3, 0))


def button():
    """A short, soft tick."""
    body = partials(note(84), 0.06, R, [(1, 1.0, 1), (2.0, 0.2, 0.5)], attack=0.001, decay=0.014)
    return mix(R, (body, 1.0, 0), (click(R, 0.002, 5500, seed=61), 0.35, 0))


def roulette():
    """Eight ticks, alternating between two pitches, slowing a little like a wheel."""
    layers = []
    at = 0.0
    for i in range(8):
        tick = partials(note(83 + (i % 2) * 2), 0.05, R, [(1, 1.0, 1), (2.76, 0.3, 0.5)], attack=0.0008, decay=0.012)
        layers.append((tick, 1.0, at))
        layers.append((click(R, 0.002, 6000, seed=70 + i), 0.4, at))
        at += 0.052 + i * 0.002
    return mix(R, *layers)


def clear_fanfare():
    """A rising brassy arpeggio into a held chord with a shimmer over it."""
    brass = [(1, 1.0, 1), (2, 0.5, 0.8), (3, 0.3, 0.6), (4, 0.18, 0.5), (5, 0.1, 0.4), (6, 0.06, 0.3)]
    layers = []
    for n, at in [(72, 0.0), (76, 0.11), (79, 0.22)]:
        layers.append((partials(note(n), 0.3, R, brass, attack=0.006, decay=0.09), 0.7, at))
        layers.append((click(R, 0.003, 4000, seed=80 + n), 0.25, at))
    for n, level in [(84, 0.8), (79, 0.45), (76, 0.45), (72, 0.4), (60, 0.5)]:
        layers.append((partials(note(n), 1.5, R, brass, attack=0.012, decay=0.5, vibrato=0.004), level, 0.33))
    shimmer = highpass(noise(1.3, R, 6000, 0.35, seed=88, q=0.9, crackle=0.6), R, 4000)
    layers.append((shimmer, 0.12, 0.33))
    layers.append((click(R, 0.004, 3500, seed=89), 0.3, 0.33))
    return saturate(mix(R, *layers), 1.2)


# ---- music ----

M = MUSIC_RATE


def music_loop():
    """Eight bars at 120 bpm in C major (C Am F G C Em F G7): bass, electric piano, marimba melody, a soft pad and
    light drums; the last bar leads back into the first.

    Notes are laid into a ring the length of the loop, so a tail that runs past the end continues at the start and
    the loop has no seam.
    """
    beat = 0.5
    bars = [
        (48, (60, 64, 67)), (45, (57, 60, 64)), (41, (57, 60, 65)), (43, (55, 59, 62)),
        (48, (60, 64, 67)), (40, (55, 59, 64)), (41, (57, 60, 65)), (43, (55, 59, 65)),
    ]
    # (bar, beat, MIDI note, length in beats)
    tune = [
        (0, 0, 76, 1), (0, 1, 79, 1), (0, 2, 81, 1.5), (0, 3.5, 79, 0.5),
        (1, 0, 76, 2), (1, 2, 72, 1), (1, 3, 74, 1),
        (2, 0, 76, 1), (2, 1, 77, 1), (2, 2, 81, 1), (2, 3, 79, 1),
        (3, 0, 74, 3), (3, 3, 71, 1),
        (4, 0, 72, 1), (4, 1, 76, 1), (4, 2, 79, 1.5), (4, 3.5, 84, 0.5),
        (5, 0, 83, 2), (5, 2, 79, 1), (5, 3, 76, 1),
        (6, 0, 77, 1), (6, 1, 76, 1), (6, 2, 74, 1), (6, 3, 72, 1),
        (7, 0, 74, 3), (7, 3, 79, 1),
    ]
    total = int(len(bars) * 4 * beat * M)
    out = [0.0] * total

    def put(part, at, level):
        start = int(round(at * M))
        for i, v in enumerate(part):
            out[(start + i) % total] += v * level

    epiano = [(1, 1.0, 1), (2, 0.25, 0.5), (3, 0.08, 0.3)]
    marimba = [(1, 1.0, 1), (4.0, 0.12, 0.2), (10.0, 0.03, 0.08)]
    for bar, (root, chord) in enumerate(bars):
        t0 = bar * 4 * beat
        # Bass: root on 1, fifth on 3, a pickup on the "and" of 4.
        for b, n, length in [(0, root, 1.6), (2, root + 7, 1.6), (3.5, root + 12, 0.45)]:
            put(partials(note(n - 12), length * beat, M, [(1, 1.0, 1), (2, 0.35, 0.6), (3, 0.1, 0.4)], attack=0.006, decay=0.28), t0 + b * beat, 0.5)
        # Piano: chord stabs on the off-beats.
        for b in (0.5, 1.5, 2.5, 3.5):
            for n in chord:
                put(partials(note(n), 0.8 * beat, M, epiano, attack=0.004, decay=0.16), t0 + b * beat, 0.07)
        # Pad: the chord held for the bar, slow in and out, an octave down and soft.
        for n in chord:
            count = int(4 * beat * M)
            pad = partials(note(n - 12), 4 * beat, M, [(1, 1.0, 1), (2, 0.2, 1), (3, 0.06, 1)], attack=0.35, decay=3.0, vibrato=0.002)
            for i in range(count):
                pad[i] *= min(1.0, (count - i) / (0.3 * M))
            put(pad, t0, 0.05)
        # Drums: a soft kick on 1 and 3, a rim on 2 and 4, a hat on every eighth.
        for b in (0, 2):
            put(partials(55, 0.25, M, [(1, 1.0, 1)], attack=0.001, decay=0.06, glide=1.5, glide_time=0.015), t0 + b * beat, 0.45)
        for b in (1, 3):
            put(noise(0.08, M, 1800, 0.025, seed=900 + bar * 4 + b, q=0.6), t0 + b * beat, 0.18)
        for e in range(8):
            level = 0.04 if e % 2 else 0.06
            put(highpass(noise(0.04, M, 7000, 0.012, seed=1000 + bar * 8 + e, q=0.9), M, 5000), t0 + e * beat / 2, level)
    for bar, b, n, length in tune:
        put(partials(note(n), max(length * beat + 0.35, 0.5), M, marimba, attack=0.002, decay=0.22 + 0.08 * length, vibrato=0.0015 if length >= 2 else 0.0),
            (bar * 4 + b) * beat, 0.3)

    out = saturate(out, 1.1)
    rms = math.sqrt(sum(v * v for v in out) / len(out)) or 1.0
    out = limit([v * MUSIC_LOUDNESS / rms for v in out], PEAK)
    return out


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join("src", "Game", "Resources", "Sounds")
    se = os.path.join(folder, "SE")
    os.makedirs(se, exist_ok=True)

    # No fades on the loop's ends: it is seamless as it is.
    write(folder, "bgm_loop", music_loop(), MUSIC_RATE)
    effect(se, "ball_shot", ball_shot())
    effect(se, "bounce", bounce())
    effect(se, "block_hit", block_hit())
    effect(se, "block_break", block_break())
    effect(se, "coin", coin())
    effect(se, "button", button())
    effect(se, "roulette", roulette())
    # The held chord is still ringing at the end: it fades rather than stops.
    effect(se, "clear_fanfare", clear_fanfare(), fade_out=0.25)


if __name__ == "__main__":
    main()
