#!/usr/bin/env python3
"""Writes the sample sound files of content/sound: short synthesized tones, mono 16-bit PCM WAV.

Run it from anywhere (python3 content/sound/make_sounds.py); it rewrites the files next to itself.
"""
import math
import os
import struct
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
RATE = 16000


def tone(parts, rate=RATE):
    """parts: list of (seconds, start_hz, end_hz, shape); shape 'sine' or 'square'."""
    samples = []
    phase = 0.0
    for seconds, f0, f1, shape in parts:
        n = int(seconds * rate)
        for i in range(n):
            t = i / n
            f = f0 + (f1 - f0) * t
            phase += 2 * math.pi * f / rate
            s = math.sin(phase)
            if shape == "square":
                s = 0.6 if s >= 0 else -0.6
            attack = min(1.0, i / (0.004 * rate))
            release = (1.0 - t) ** 1.5
            samples.append(s * attack * release)
    return samples


def write(name, samples, gain=0.5):
    path = os.path.join(HERE, name)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * gain)) * 32767)) for s in samples))


def arpeggio(notes, step):
    out = []
    for hz in notes:
        out += tone([(step, hz, hz, "sine")])
    return out


write("se_select.wav", tone([(0.08, 880, 880, "sine")]))
write("se_enter.wav", tone([(0.06, 660, 660, "sine"), (0.08, 990, 990, "sine")]))
write("se_cancel.wav", tone([(0.12, 990, 550, "sine")]))
write("se_nottouch.wav", tone([(0.15, 220, 200, "square")]), gain=0.3)
write("se_gauge.wav", tone([(0.3, 400, 1200, "sine")]), gain=0.35)
write("se_flash.wav", [a + b for a, b in zip(tone([(0.25, 1320, 1320, "sine")]), tone([(0.25, 1760, 1760, "sine")]))], gain=0.3)
write("bgm_title.wav", arpeggio([262, 330, 392, 523, 392, 330, 294, 349, 440, 587, 440, 349], 0.2), gain=0.35)
write("se_guard.wav", tone([(0.05, 1400, 1100, "square"), (0.08, 900, 700, "sine")]), gain=0.35)
write("se_ko.wav", tone([(0.1, 180, 120, "square"), (0.35, 520, 90, "sine")]), gain=0.45)
# The blade stroke that closes a level-up result.
write("se_katana.wav", tone([(0.04, 2400, 1800, "square"), (0.2, 1600, 600, "sine")]), gain=0.35)

# The navigator's voice lines: short rising chirps standing in for speech, one pitch per line.
for i, cue in enumerate(["SHP-001", "SHP-003", "SHP-007", "SHP-014", "SHP-017", "SHP-018", "ETC-011", "ETC-013", "ETC-016", "ETC-019", "EVL-008", "EVL-009"]):
    write(cue + ".wav", tone([(0.12, 500 + 40 * i, 700 + 40 * i, "sine")]), gain=0.4)

# The navigator's consolation lines after a losing streak, a falling pitch apiece.
for i in range(1, 5):
    write("MKH-%03d.wav" % i, tone([(0.14, 760 - 40 * i, 520 - 40 * i, "sine")]), gain=0.4)

# The home's music, a downloaded sheet (streaming/BGM_Top.acb): a calm loop of broken chords.
write(os.path.join("..", "streaming", "bgm_top.wav"), arpeggio([196, 247, 294, 392, 294, 247, 220, 262, 330, 440, 330, 262, 175, 220, 262, 349, 262, 220], 0.25), gain=0.3)
# The shop's loop, a light major walk: a downloaded track, so it goes to the streaming files.
write("../streaming/bgm_shop.wav", arpeggio([392, 494, 587, 494, 440, 523, 659, 523, 349, 440, 523, 440], 0.18), gain=0.3)
# The matching scene's loop while an opponent is searched: a restless minor pulse, a downloaded track.
write("../streaming/bgm_matching.wav", arpeggio([220, 262, 330, 262, 247, 294, 349, 294, 220, 262, 330, 440], 0.15), gain=0.3)
# The tower floor select's loop while a climb is planned: a steady climbing figure in a minor key,
# each bar a step higher, a downloaded track.
write("../streaming/bgm_newtop_c_loop.wav", arpeggio([147, 175, 220, 294, 220, 175, 165, 196, 247, 330, 247, 196, 175, 220, 262, 349, 262, 220, 196, 247, 294, 392, 294, 247], 0.2), gain=0.3)
