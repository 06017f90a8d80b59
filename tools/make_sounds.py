#!/usr/bin/python3
"""Synthesizes the game's sound clips as WAV files (44.1 kHz, mono, 16-bit) under assets/Resources/Audio/.

One impact per ore kind, named after the kind ("Audio/Stone" ... "Audio/Opal": an ore record's audioClip
carries that name), and the interface sounds. Standard library only; the output is the same on every run.

  /usr/bin/python3 tools/make_sounds.py
"""
import math
import random
import struct
import wave
from pathlib import Path

from ore_kinds import ORES  # the game's ore list, from its designer data

RATE = 44100
OUT = Path(__file__).resolve().parent.parent / "assets" / "Resources" / "Audio"
TAU = 2 * math.pi


def n_samples(seconds):
    return int(RATE * seconds)


def env(length, attack=0.003, decay=0.1, release=0.01):
    """Short attack, exponential decay, and a fade to silence at the end so no clip ends in a click."""
    n = n_samples(length)
    a = max(1, n_samples(attack))
    r = max(1, n_samples(release))
    out = []
    for i in range(n):
        t = i / RATE
        v = math.exp(-t / decay) if decay > 0 else 1.0
        if i < a:
            v *= 0.5 - 0.5 * math.cos(math.pi * i / a)
        if i >= n - r:
            v *= 0.5 - 0.5 * math.cos(math.pi * (n - i) / r)
        out.append(v)
    return out


def tone(length, partials, decay=0.2, attack=0.002, sweep=0.0, vibrato=(0, 0)):
    """Sum of sine partials (freq, amp, own decay factor); sweep bends the pitch by that ratio per second."""
    n = n_samples(length)
    out = [0.0] * n
    for freq, amp, dk in partials:
        phase = 0.0
        for i in range(n):
            t = i / RATE
            fr = freq * (1 + sweep * t) if sweep > -1 / max(t, 1e-9) else freq * 0.1
            if vibrato[0]:
                fr *= 1 + vibrato[1] * math.sin(TAU * vibrato[0] * t)
            phase += TAU * fr / RATE
            out[i] += amp * math.sin(phase) * math.exp(-t / (decay * dk))
    e = env(length, attack, 0, 0.01)
    return [s * k for s, k in zip(out, e)]


def noise(length, seed, decay=0.05, attack=0.001):
    r = random.Random(seed)
    e = env(length, attack, decay)
    return [r.uniform(-1, 1) * k for k in e]


class Biquad:
    """RBJ band-pass / low-pass / high-pass filter."""

    def __init__(self, kind, freq, q=0.7):
        w = TAU * freq / RATE
        alpha = math.sin(w) / (2 * q)
        c = math.cos(w)
        if kind == "low":
            b = [(1 - c) / 2, 1 - c, (1 - c) / 2]
        elif kind == "high":
            b = [(1 + c) / 2, -(1 + c), (1 + c) / 2]
        else:
            b = [alpha, 0, -alpha]
        a0 = 1 + alpha
        self.b = [x / a0 for x in b]
        self.a = [-2 * c / a0, (1 - alpha) / a0]

    def run(self, xs):
        x1 = x2 = y1 = y2 = 0.0
        out = []
        b0, b1, b2 = self.b
        a1, a2 = self.a
        for x in xs:
            y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1, y2, y1 = x1, x, y1, y
            out.append(y)
        return out


def filt(xs, kind, freq, q=0.7):
    return Biquad(kind, freq, q).run(xs)


def mixdown(length, *layers):
    n = n_samples(length)
    out = [0.0] * n
    for gain, xs, offset in layers:
        o = n_samples(offset)
        for i, x in enumerate(xs):
            if o + i < n:
                out[o + i] += gain * x
    return out


def finish(xs, peak=0.7, loop=False):
    m = max(1e-9, max(abs(x) for x in xs))
    xs = [x / m * peak for x in xs]
    if not loop:  # a loop must run straight on into its own start, so only one-shots get faded
        fade = min(len(xs), n_samples(0.008))
        for i in range(fade):
            xs[-1 - i] *= i / fade
        xs[0] = 0.0
    return xs


def write(name, xs, peak=0.7, loop=False):
    xs = finish(xs, peak, loop)
    OUT.mkdir(parents=True, exist_ok=True)
    path = OUT / f"{name}.wav"
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(round(x * 32767))))) for x in xs))
    return path, len(xs) / RATE


def thud(length, freq, decay, drop=0.5):
    """A low body thump whose pitch falls a little, like a heavy lump landing."""
    return tone(length, [(freq, 1.0, 1.0), (freq * 1.5, 0.3, 0.6)], decay=decay, sweep=-drop, attack=0.002)


def metal(length, base, decay, brightness=1.0):
    ratios = [(1.0, 1.0, 1.0), (2.41, 0.6, 0.7), (3.9, 0.4 * brightness, 0.5), (5.43, 0.25 * brightness, 0.35)]
    return tone(length, [(base * r, a, d) for r, a, d in ratios], decay=decay, attack=0.001)


# ---- impacts per ore kind -----------------------------------------------------------------------

def impact(kind):
    L = 0.35
    if kind == "Stone":
        L = 0.3
        return L, mixdown(L, (0.8, filt(noise(L, kind, 0.04), "low", 1800), 0), (0.7, thud(L, 110, 0.08), 0))
    if kind == "Wood":
        L = 0.28
        body = tone(L, [(420, 1.0, 1.0), (980, 0.5, 0.5), (1720, 0.25, 0.3)], decay=0.05)
        return L, mixdown(L, (0.9, body, 0), (0.35, filt(noise(L, kind, 0.01), "band", 1200, 1.5), 0))
    if kind == "Coal":
        L = 0.3
        crunch = filt(noise(L, kind, 0.05), "band", 2500, 0.8)
        return L, mixdown(L, (0.9, crunch, 0), (0.5, filt(noise(L, kind + "2", 0.03), "band", 1500, 1), 0.03),
                          (0.5, thud(L, 90, 0.06), 0))
    if kind == "Copper":
        L = 0.6
        return L, mixdown(L, (0.8, metal(L, 520, 0.16, 0.8), 0), (0.3, filt(noise(L, kind, 0.01), "high", 2000), 0))
    if kind == "IceCube":
        L = 0.4
        tink = tone(L, [(2637, 1.0, 1.0), (3951, 0.5, 0.6), (5274, 0.3, 0.4)], decay=0.07)
        return L, mixdown(L, (0.6, tink, 0), (0.6, filt(noise(L, kind, 0.02), "high", 3000), 0), (0.35, thud(L, 180, 0.04), 0))
    if kind == "Sandstone":
        L = 0.3
        return L, mixdown(L, (0.8, filt(noise(L, kind, 0.07), "low", 1100), 0), (0.5, thud(L, 130, 0.06), 0),
                          (0.25, filt(noise(L, kind + "g", 0.09), "high", 4000), 0.02))
    if kind == "Silver":
        L = 0.6
        return L, mixdown(L, (0.8, metal(L, 880, 0.18, 1.0), 0), (0.25, filt(noise(L, kind, 0.008), "high", 3000), 0))
    if kind == "Candy":
        L = 0.35
        plink = tone(L, [(1568, 1.0, 1.0), (3136, 0.3, 0.5)], decay=0.06)
        return L, mixdown(L, (0.7, filt(noise(L, kind, 0.03), "band", 3500, 1.2), 0), (0.5, plink, 0.01))
    if kind == "Gold":
        L = 0.7
        return L, mixdown(L, (0.8, metal(L, 660, 0.22, 0.7), 0), (0.35, tone(L, [(1320, 1, 1)], decay=0.12), 0),
                          (0.25, filt(noise(L, kind, 0.008), "high", 2500), 0))
    if kind == "Chocolate":
        L = 0.25
        return L, mixdown(L, (0.9, filt(noise(L, kind, 0.02), "band", 1800, 1.5), 0), (0.5, thud(L, 200, 0.03), 0))
    if kind == "Bones":
        L = 0.3
        clack = tone(L, [(820, 1.0, 1.0), (1930, 0.5, 0.5)], decay=0.03)
        return L, mixdown(L, (0.8, clack, 0), (0.6, clack, 0.06), (0.4, filt(noise(L, kind, 0.01), "band", 2500, 2), 0))
    if kind == "LavaStone":
        L = 0.55
        sizzle = filt(noise(L, kind, 0.18, attack=0.02), "high", 5000)
        return L, mixdown(L, (0.9, thud(L, 80, 0.1), 0), (0.6, filt(noise(L, kind + "c", 0.04), "low", 1500), 0),
                          (0.3, sizzle, 0.03))
    if kind == "Radioactive":
        L = 0.45
        r = random.Random(kind)
        clicks = []
        for _ in range(7):
            clicks.append((0.5, filt(noise(0.006, r.random(), 0.002), "high", 2000), r.uniform(0.03, 0.4)))
        return L, mixdown(L, (0.8, thud(L, 120, 0.07), 0), (0.4, filt(noise(L, kind, 0.03), "low", 1500), 0), *clicks)
    if kind == "Meteorite":
        L = 0.7
        rumble = filt(noise(L, kind, 0.22, attack=0.005), "low", 300)
        return L, mixdown(L, (1.0, thud(L, 55, 0.18, 0.6), 0), (0.8, rumble, 0), (0.4, filt(noise(L, kind + "c", 0.03), "band", 1500), 0))
    if kind == "Crystal":
        L = 0.7
        chime = tone(L, [(1760, 1.0, 1.0), (2217, 0.6, 0.8), (2637, 0.5, 0.7), (3520, 0.3, 0.5)], decay=0.2)
        return L, mixdown(L, (0.6, chime, 0), (0.4, filt(noise(L, kind, 0.01), "high", 3500), 0))
    if kind == "Vibromanium":
        L = 0.6
        wob = tone(L, [(392, 1.0, 1.0), (784, 0.5, 0.7), (1176, 0.3, 0.5)], decay=0.18, vibrato=(14, 0.03))
        return L, mixdown(L, (0.8, wob, 0), (0.4, metal(L, 950, 0.06), 0))
    if kind == "Salt":
        L = 0.3
        return L, mixdown(L, (0.8, filt(noise(L, kind, 0.05), "high", 4500), 0), (0.5, filt(noise(L, kind + "b", 0.03), "band", 2500, 1), 0.01),
                          (0.3, thud(L, 160, 0.04), 0))
    if kind == "Plasma":
        L = 0.45
        zap = tone(L, [(1400, 1.0, 1.0), (2100, 0.4, 0.8), (700, 0.4, 1)], decay=0.12, sweep=-1.6)
        buzz = [math.copysign(1, s) * 0.3 for s in tone(L, [(90, 1, 1)], decay=0.1)]
        return L, mixdown(L, (0.7, zap, 0), (0.3, filt(buzz, "low", 2500), 0), (0.3, filt(noise(L, kind, 0.02), "high", 3000), 0))
    if kind == "Obsidian":
        L = 0.45
        glass = tone(L, [(2093, 1.0, 1.0), (3322, 0.5, 0.6), (4186, 0.3, 0.4)], decay=0.09)
        return L, mixdown(L, (0.8, filt(noise(L, kind, 0.015), "high", 2500), 0), (0.5, glass, 0), (0.4, thud(L, 140, 0.05), 0))
    if kind == "Opal":
        L = 0.8
        shimmer = tone(L, [(1047, 1.0, 1.0), (1319, 0.7, 0.9), (1568, 0.6, 0.8), (2093, 0.4, 0.6)], decay=0.22,
                       vibrato=(6, 0.004))
        return L, mixdown(L, (0.6, shimmer, 0), (0.35, thud(L, 200, 0.04), 0), (0.2, filt(noise(L, kind, 0.01), "high", 4000), 0))
    raise KeyError(kind)


# ---- interface and machine sounds ---------------------------------------------------------------

def bell(length, freq, decay):
    return tone(length, [(freq, 1.0, 1.0), (freq * 2, 0.35, 0.6), (freq * 3.01, 0.15, 0.4)], decay=decay)


def popup():
    L = 0.9
    return L, mixdown(L, (0.6, bell(0.8, 523.25, 0.25), 0), (0.6, bell(0.75, 659.25, 0.25), 0.09),
                      (0.7, bell(0.7, 783.99, 0.3), 0.18), (0.3, bell(0.6, 1046.5, 0.3), 0.27))


def click():
    L = 0.06
    return L, mixdown(L, (0.8, tone(L, [(1800, 1, 1), (3600, 0.3, 0.5)], decay=0.012), 0),
                      (0.3, filt(noise(L, "click", 0.004), "high", 3000), 0))


def purchase():
    L = 0.6
    return L, mixdown(L, (0.5, filt(noise(0.05, "buy", 0.01), "band", 2500, 1), 0),
                      (0.6, bell(0.5, 987.77, 0.12), 0.02), (0.7, bell(0.5, 1318.5, 0.16), 0.1),
                      (0.25, filt(noise(L, "shine", 0.1, attack=0.02), "high", 6000), 0.1))


def turbo_hum():
    """One second that loops seamlessly: every frequency and modulation rate is a whole number of hertz."""
    L = 1.0
    n = n_samples(L)
    out = []
    for i in range(n):
        t = i / RATE
        trem = 0.85 + 0.15 * math.sin(TAU * 8 * t)
        s = (math.sin(TAU * 110 * t) + 0.5 * math.sin(TAU * 220 * t + 0.5 * math.sin(TAU * 3 * t))
             + 0.3 * math.sin(TAU * 330 * t) + 0.15 * math.sin(TAU * 551 * t) + 0.1 * math.sin(TAU * 880 * t))
        out.append(s * trem)
    m = max(abs(x) for x in out)
    return L, [x / m * 0.5 for x in out]


def press_thump():
    L = 0.7
    hiss = filt(noise(L, "hiss", 0.2, attack=0.03), "high", 3000)
    return L, mixdown(L, (1.0, thud(L, 58, 0.14, 0.7), 0), (0.5, filt(noise(L, "press", 0.05), "low", 800), 0),
                      (0.35, metal(L, 310, 0.08, 0.5), 0), (0.25, hiss, 0.12))


def chest_collect():
    L = 0.6
    return L, mixdown(L, (0.6, filt(noise(0.2, "wood", 0.02), "band", 900, 1.5), 0),
                      (0.5, bell(0.5, 1174.7, 0.12), 0.06), (0.5, bell(0.5, 1568, 0.14), 0.14))


def hammer():
    L = 0.4
    return L, mixdown(L, (0.9, metal(L, 740, 0.07, 1.0), 0), (0.5, filt(noise(L, "anvil", 0.01), "high", 2000), 0),
                      (0.4, thud(L, 150, 0.03), 0))


OTHER = [
    ("Popup", popup, "achievement popup chime"),
    ("Click", click, "button click"),
    ("Purchase", purchase, "upgrade bought"),
    ("TurboHum", turbo_hum, "turbo hum, loops seamlessly (1 s)"),
    ("PressThump", press_thump, "hydraulic press thump"),
    ("ChestCollect", chest_collect, "refine box tapped, chest collected"),
    ("Hammer", hammer, "forge hammer tap"),
]


def main():
    rows = []
    for kind in ORES:
        try:
            _, xs = impact(kind)
        except KeyError:
            raise SystemExit(f"JSON/Ores.json names the ore kind {kind}, which has no impact sound "
                             "(add it to impact() in tools/make_sounds.py)") from None
        path, secs = write(kind, xs)
        rows.append((f"Audio/{kind}", secs, f"{kind} impact"))
    for name, fn, note in OTHER:
        _, xs = fn()
        loop = name == "TurboHum"
        path, secs = write(name, xs, 0.5 if loop else 0.7, loop)
        rows.append((f"Audio/{name}", secs, note))
    for rel, secs, note in rows:
        print(f"{rel}\t{secs:.2f} s\t{note}")


if __name__ == "__main__":
    main()
