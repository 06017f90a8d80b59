#!/usr/bin/python3
"""Synthesizes the game's music as Ogg Vorbis files under assets/Resources/Music/.

Three pieces in the machine's own sound, one for each state of the machine, which the game crossfades:

  Calm   while the machine runs: a slow pad, a walking bass, a soft clockwork tick, a bell that hums a tune
  Turbo  while the turbo drives the wheels: the same chords in sixteenths, a bright arpeggio, a driving beat
  Press  while the press works: a heavy half-time beat, anvil strikes, a growling bass, hydraulic hiss

All three share one tempo, key, chord sequence and length and start together, so a crossfade lands on the
same beat and chord. Each piece is made as one turn of a loop: every sound that rings past the end is
folded back onto the start, and the echo and the room are applied round the loop (in the frequency
domain), so the last sample runs into the first without a seam.

Everything is drawn from sine partials, simple waves and filtered noise (numpy, no recorded sample), then
encoded by oggenc (Debian's vorbis-tools) at a fixed serial number, so a run gives the same bytes.

  /usr/bin/python3 tools/make_music.py [--wav DIR]   (--wav also keeps the rendered WAV files to listen to)
"""
import argparse
import subprocess
import sys
import tempfile
import wave
from pathlib import Path

import numpy as np

RATE = 44100
TEMPO = 120.0
BEAT = 60.0 / TEMPO
BAR = 4 * BEAT
BARS = 96
LENGTH = int(round(BARS * BAR * RATE))
OUT = Path(__file__).resolve().parent.parent / "assets" / "Resources" / "Music"
# oggenc's quality scale: -1 (about 40 kbit/s for mono) keeps three pieces of three minutes near 3 MB.
QUALITY = "-1"
TAU = 2 * np.pi

# D minor. Eight bars of chords, each a root (semitones above D) and a minor or major triad; the piece runs
# through the sequence twelve times, in sections that add and take away parts.
D2 = 73.416
CHORDS = [(0, "m"), (0, "m"), (-2, "M"), (-2, "M"), (3, "M"), (3, "M"), (-4, "M"), (-5, "m")]
SECTION_BARS = 16
# What each 16-bar section carries, 0 (absent) to 1; the last one leads back into the first.
SECTIONS = [
    {"melody": 0.0, "busy": 0.3},
    {"melody": 1.0, "busy": 0.6},
    {"melody": 0.6, "busy": 1.0},
    {"melody": 0.0, "busy": 0.8},
    {"melody": 1.0, "busy": 1.0},
    {"melody": 0.4, "busy": 0.5},
]
# The tune the bell hums, in scale steps of D minor per eighth note (None: a rest), two bars long.
SCALE = [0, 2, 3, 5, 7, 8, 10]
MOTIFS = [
    [4, None, 3, None, 2, None, None, None, 0, None, 2, None, 3, None, None, None],
    [4, None, 5, None, 4, None, 3, None, 2, None, None, None, None, None, None, None],
    [2, None, 3, None, 4, None, 7, None, 6, None, 4, None, None, None, None, None],
    [3, None, 2, None, 0, None, None, None, -1, None, 0, None, None, None, None, None],
]


def freq(semitones, base=D2):
    return base * 2.0 ** (semitones / 12.0)


def chord_at(bar):
    root, kind = CHORDS[bar % len(CHORDS)]
    third = 3 if kind == "m" else 4
    return root, [root, root + third, root + 7]


def section(bar):
    return SECTIONS[(bar // SECTION_BARS) % len(SECTIONS)]


def at(bar, beat=0.0):
    return int(round((bar * BAR + beat * BEAT) * RATE))


class Track:
    """One turn of the loop; what rings past the end comes round onto the start."""

    def __init__(self):
        self.buf = np.zeros(LENGTH)

    def add(self, start, sound, gain=1.0):
        start %= LENGTH
        n = len(sound)
        pos = 0
        while pos < n:
            s = (start + pos) % LENGTH
            take = min(n - pos, LENGTH - s)
            self.buf[s:s + take] += gain * sound[pos:pos + take]
            pos += take


def env(n, attack, decay, release=0.01):
    t = np.arange(n) / RATE
    e = np.exp(-t / decay) if decay > 0 else np.ones(n)
    a = max(1, int(attack * RATE))
    e[:a] *= 0.5 - 0.5 * np.cos(np.pi * np.arange(a) / a)
    r = min(n, max(1, int(release * RATE)))
    e[n - r:] *= 0.5 + 0.5 * np.cos(np.pi * np.arange(r) / r)
    return e


def adsr(n, attack, release):
    """Rises over attack, holds, falls over release (for pads and drones)."""
    e = np.ones(n)
    a = min(n, max(1, int(attack * RATE)))
    r = min(n - a, max(1, int(release * RATE)))
    e[:a] = 0.5 - 0.5 * np.cos(np.pi * np.arange(a) / a)
    e[n - r:] *= 0.5 + 0.5 * np.cos(np.pi * np.arange(r) / r)
    return e


def partials(f, seconds, harmonics, phase_seed=0):
    """A band-limited wave from harmonic amplitudes [(k, amp)], none above 16 kHz."""
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    out = np.zeros(n)
    rng = np.random.RandomState(phase_seed)
    for k, amp in harmonics:
        if f * k > 16000:
            break
        out += amp * np.sin(TAU * f * k * t + rng.uniform(0, TAU))
    return out


def saw(k_max, bright=1.0):
    return [(k, (1.0 / k) * np.exp(-(k - 1) * 0.18 / bright)) for k in range(1, k_max + 1)]


def square(k_max, bright=1.0):
    return [(k, (1.0 / k) * np.exp(-(k - 1) * 0.12 / bright)) for k in range(1, k_max + 1, 2)]


def noise(n, seed):
    return np.random.RandomState(seed).uniform(-1, 1, n)


def band(signal, low, high):
    """Keeps the band from low to high hertz (a soft-edged mask on the spectrum)."""
    spectrum = np.fft.rfft(signal)
    f = np.fft.rfftfreq(len(signal), 1.0 / RATE)
    mask = np.ones_like(f)
    if low > 0:
        mask *= 1.0 / (1.0 + (low / np.maximum(f, 1e-3)) ** 4)
    if high > 0:
        mask *= 1.0 / (1.0 + (f / high) ** 4)
    return np.fft.irfft(spectrum * mask, len(signal))


# ---- instruments -------------------------------------------------------------------------------------

def pad(notes, seconds, bright, seed):
    """A slow chord of two detuned waves per note, rounded off by a low-pass."""
    n = int(seconds * RATE)
    out = np.zeros(n)
    for i, semis in enumerate(notes):
        f = freq(semis + 12)
        for detune in (-0.004, 0.004):
            out += partials(f * (1 + detune), seconds, saw(14, bright), seed + i * 7 + (detune > 0))
    out = band(out, 60, 900 + 1800 * bright)
    t = np.arange(n) / RATE
    out *= 0.8 + 0.2 * np.sin(TAU * 0.25 * t + seed)
    return out * adsr(n, 0.6, 0.9) / len(notes)


def bass(semis, seconds, growl=0.0, seed=0):
    n = int(seconds * RATE)
    f = freq(semis)
    body = partials(f, seconds, [(1, 1.0), (2, 0.35 + growl * 0.4), (3, 0.12 + growl * 0.5), (4, growl * 0.35), (5, growl * 0.25)], seed)
    if growl:
        body = np.tanh(body * (1.5 + 2.5 * growl)) / np.tanh(1.5 + 2.5 * growl)
    return body * env(n, 0.004, seconds * 0.7, 0.03)


def pluck(semis, seconds, bright, seed):
    n = int(seconds * RATE)
    f = freq(semis)
    tone = partials(f, seconds, square(15, bright), seed) + 0.5 * partials(f * 2.001, seconds, saw(8, bright), seed + 1)
    return tone * env(n, 0.002, 0.09 + 0.05 * bright, 0.02)


def bell(semis, seconds, seed):
    """A struck metal bar: a few inharmonic partials, the high ones dying first."""
    n = int(seconds * RATE)
    f = freq(semis)
    t = np.arange(n) / RATE
    out = np.zeros(n)
    for ratio, amp, decay in ((1.0, 1.0, 1.6), (2.76, 0.45, 0.7), (5.40, 0.22, 0.35), (8.93, 0.1, 0.18)):
        out += amp * np.sin(TAU * f * ratio * t + seed) * np.exp(-t / decay)
    return out * env(n, 0.003, 0, 0.05)


def kick(seconds=0.5, weight=1.0):
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    sweep = 42 + 120 * np.exp(-t / 0.035) * weight
    phase = TAU * np.cumsum(sweep) / RATE
    body = np.sin(phase) * np.exp(-t / (0.16 + 0.12 * weight))
    click = noise(n, 7) * np.exp(-t / 0.004) * 0.25
    return np.tanh((body + click) * (1.2 + weight)) / np.tanh(1.2 + weight)


def snare(seed, seconds=0.25):
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    tone = np.sin(TAU * 185 * t) * np.exp(-t / 0.04)
    rattle = band(noise(n, seed), 900, 7000) * np.exp(-t / 0.07)
    return 0.5 * tone + rattle


def tick(seed, seconds=0.05, high=9000):
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    return band(noise(n, seed), 3000, high) * np.exp(-t / 0.012)


def hat(seed, open_=False):
    seconds = 0.25 if open_ else 0.06
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    return band(noise(n, seed), 6000, 14000) * np.exp(-t / (0.08 if open_ else 0.015)) * env(n, 0.001, 0, 0.01)


def anvil(seed, seconds=1.2):
    """A hammer on steel: a hard click, then a cluster of inharmonic rings."""
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    out = band(noise(n, seed), 1500, 9000) * np.exp(-t / 0.006)
    for ratio, amp, decay in ((1.0, 0.6, 0.5), (1.47, 0.45, 0.35), (2.09, 0.3, 0.25), (2.56, 0.3, 0.2), (3.9, 0.15, 0.1)):
        out += amp * np.sin(TAU * 410 * ratio * t) * np.exp(-t / decay)
    return out * env(n, 0.001, 0, 0.05)


def boom(seconds=1.6):
    """The press head landing: a low thud with a long sub tail."""
    n = int(seconds * RATE)
    t = np.arange(n) / RATE
    sweep = 30 + 60 * np.exp(-t / 0.08)
    body = np.sin(TAU * np.cumsum(sweep) / RATE) * np.exp(-t / 0.5)
    thud = band(noise(n, 3), 40, 400) * np.exp(-t / 0.05)
    return np.tanh((body + 0.8 * thud) * 2.0) / np.tanh(2.0)


def hiss(seconds, seed, low=1500, high=8000):
    """Steam from a valve: noise that swells and fades."""
    n = int(seconds * RATE)
    return band(noise(n, seed), low, high) * adsr(n, seconds * 0.35, seconds * 0.6)


def clank(seed):
    """Two pieces of machinery meeting: a short metallic knock."""
    n = int(0.3 * RATE)
    t = np.arange(n) / RATE
    rng = np.random.RandomState(seed)
    out = band(noise(n, seed), 800, 5000) * np.exp(-t / 0.01)
    for _ in range(4):
        out += 0.3 * np.sin(TAU * rng.uniform(600, 2400) * t) * np.exp(-t / rng.uniform(0.03, 0.09))
    return out


# ---- effects round the loop ---------------------------------------------------------------------------

def echo(signal, delay_beats, feedback, mix):
    """A feedback echo applied round the loop: each repeat comes back later and softer."""
    d = int(round(delay_beats * BEAT * RATE))
    spectrum = np.fft.rfft(signal)
    k = np.arange(len(spectrum))
    delay = np.exp(-2j * np.pi * k * d / LENGTH)
    wet = spectrum * mix * delay / (1 - feedback * delay)
    return np.fft.irfft(spectrum + wet, LENGTH)


def room(signal, seconds, mix, seed=11):
    """A plain hall: convolution with decaying noise, round the loop."""
    n = int(seconds * 3 * RATE)
    t = np.arange(n) / RATE
    ir = noise(n, seed) * np.exp(-t / seconds * 3.0)
    ir = band(np.concatenate([ir, np.zeros(LENGTH - n)]), 150, 6000)
    ir /= np.sqrt(np.sum(ir ** 2))
    wet = np.fft.irfft(np.fft.rfft(signal) * np.fft.rfft(ir), LENGTH)
    return signal + mix * wet


# ---- the pieces ---------------------------------------------------------------------------------------

def melody_notes(bar):
    """The motif's notes in the bar as (eighth, semitones above D3)."""
    motif = MOTIFS[(bar // 2) % len(MOTIFS)]
    half = (bar % 2) * 8
    for i, step in enumerate(motif[half:half + 8]):
        if step is None:
            continue
        octave, degree = divmod(step, len(SCALE))
        yield i, 12 + SCALE[degree] + 12 * octave


def calm():
    pads, low, perc, lead = Track(), Track(), Track(), Track()
    for bar in range(BARS):
        root, notes = chord_at(bar)
        s = section(bar)
        if bar % 2 == 0:
            pads.add(at(bar), pad(notes, 2 * BAR + 0.8, 0.45, bar), 0.9)
        for beat in (0, 2):
            low.add(at(bar, beat), bass(root, 2 * BEAT * 0.95, 0.25, bar), 0.3)
        low.add(at(bar, 3.5), bass(root + 7, BEAT * 0.45, 0.25, bar), 0.15)
        for eighth in range(8):
            accent = 1.0 if eighth % 2 == 0 else 0.55
            perc.add(at(bar, eighth / 2), tick(bar * 8 + eighth, high=7000), 0.14 * accent * (0.5 + 0.5 * s["busy"]))
        if bar % 4 == 3:
            perc.add(at(bar, 2), hiss(1.6, bar, 1200, 5000), 0.06)
        if s["busy"] > 0.5:
            perc.add(at(bar, 1), clank(bar), 0.07)
        if bar % 8 == 0:
            perc.add(at(bar), bell(root + 24, 3.0, bar), 0.16)
        if s["melody"] > 0:
            for eighth, semis in melody_notes(bar):
                lead.add(at(bar, eighth / 2), bell(semis + 12, 1.6, bar + eighth), 0.3 * s["melody"])
    lead.buf = echo(lead.buf, 1.5, 0.35, 0.4)
    mix = pads.buf + low.buf + perc.buf + lead.buf
    return room(mix, 2.2, 0.35)


def turbo():
    pads, low, perc, arp = Track(), Track(), Track(), Track()
    for bar in range(BARS):
        root, notes = chord_at(bar)
        s = section(bar)
        if bar % 2 == 0:
            pads.add(at(bar), pad(notes, 2 * BAR + 0.5, 0.9, bar), 0.35)
        for six in range(16):
            octave = 12 if six % 4 == 2 else 0
            low.add(at(bar, six / 4), bass(root + octave, BEAT / 4 * 0.9, 0.45, six), 0.3)
            tone = notes[(six * 2 + bar) % 3] + 24 + (12 if six % 8 >= 6 else 0)
            arp.add(at(bar, six / 4), pluck(tone, BEAT / 2, 1.0 + 0.6 * s["busy"], six + bar), 0.2)
            perc.add(at(bar, six / 4), hat(bar * 16 + six, open_=six % 4 == 2), 0.07 if six % 2 else 0.11)
        for beat in range(4):
            perc.add(at(bar, beat), kick(0.35, 0.6), 0.45)
        for beat in (1, 3):
            perc.add(at(bar, beat), snare(bar * 4 + beat), 0.30)
        if bar % 4 == 3:
            perc.add(at(bar, 3.5), snare(bar, 0.2), 0.18)
            perc.add(at(bar, 3.75), snare(bar + 1, 0.2), 0.22)
        if s["melody"] > 0:
            for eighth, semis in melody_notes(bar):
                arp.add(at(bar, eighth / 2), pluck(semis + 12, BEAT * 0.9, 1.6, bar + eighth), 0.16 * s["melody"])
    arp.buf = echo(arp.buf, 0.75, 0.3, 0.35)
    mix = pads.buf + low.buf + perc.buf + arp.buf
    return room(mix, 1.2, 0.2)


def press():
    low, perc, air = Track(), Track(), Track()
    for bar in range(BARS):
        root, notes = chord_at(bar)
        s = section(bar)
        # A drone on the root under the whole bar, growling; the chord's fifth above it every other bar.
        low.add(at(bar), bass(root, BAR * 1.02, 0.9, bar) * adsr(int(BAR * 1.02 * RATE), 0.02, 0.2), 0.3)
        for beat in (0, 2.5):
            low.add(at(bar, beat), bass(root, BEAT * 0.9, 0.9, bar), 0.35)
        if bar % 2 == 1:
            low.add(at(bar, 1), bass(notes[2], BEAT * 0.9, 0.6, bar), 0.22)
        perc.add(at(bar, 0), boom(), 0.5)
        perc.add(at(bar, 0), kick(0.6, 1.0), 0.5)
        perc.add(at(bar, 2.5), kick(0.5, 0.9), 0.4)
        perc.add(at(bar, 2), anvil(bar), 0.5)
        perc.add(at(bar, 3.5), anvil(bar + 100), 0.2)
        for eighth in range(8):
            perc.add(at(bar, eighth / 2), tick(bar * 8 + eighth, high=6000), 0.06 if eighth % 2 else 0.09)
        if s["busy"] > 0.5:
            perc.add(at(bar, 1), clank(bar), 0.10)
            perc.add(at(bar, 3), clank(bar + 50), 0.08)
        air.add(at(bar, 0.1), hiss(BAR * 0.9, bar, 500, 4000), 0.09)
        if s["melody"] > 0 and bar % 2 == 0:
            air.add(at(bar), bell(root + 24, 2.5, bar), 0.08 * s["melody"])
    mix = low.buf + perc.buf + air.buf
    # Below the bass's lowest notes there is only rumble that small speakers turn into distortion.
    return band(room(mix, 1.6, 0.25), 45, 0)


PIECES = {"Calm": (calm, 0.55), "Turbo": (turbo, 0.6), "Press": (press, 0.62)}


def soft_limit(samples, knee=0.6):
    """Rounds off the peaks (a drum's first milliseconds) above the knee instead of turning the whole piece down."""
    over = np.abs(samples) > knee
    out = samples.copy()
    x = np.abs(samples[over]) - knee
    out[over] = np.sign(samples[over]) * (knee + (1 - knee) * np.tanh(x / (1 - knee)))
    return out


def write_wav(path, samples):
    data = (np.clip(samples, -1.0, 1.0) * 32767.0).round().astype("<i2").tobytes()
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--wav", type=Path, help="also keep the rendered WAV files in this folder")
    args = parser.parse_args()
    OUT.mkdir(parents=True, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for i, (name, (make, level)) in enumerate(PIECES.items()):
            samples = make()
            # Every piece is brought to the same loudness above 150 Hz (what a laptop's speakers play), then
            # kept below full scale.
            samples *= level * 0.2 / np.sqrt(np.mean(band(samples, 150, 0) ** 2))
            peak = np.max(np.abs(samples))
            samples = soft_limit(samples)
            wav = Path(tmp) / f"{name}.wav"
            write_wav(wav, samples)
            if args.wav:
                args.wav.mkdir(parents=True, exist_ok=True)
                write_wav(args.wav / f"{name}.wav", samples)
            target = OUT / f"{name}.ogg"
            subprocess.run(["oggenc", "--quiet", "-q", QUALITY, "--serial", str(4242 + i), "--discard-comments",
                            "-o", str(target), str(wav)], check=True)
            print(f"{target.relative_to(OUT.parent.parent.parent)}: {LENGTH / RATE:.1f} s, {target.stat().st_size // 1024} KiB, "
                  f"peak {peak:.2f}", file=sys.stderr)


if __name__ == "__main__":
    main()
