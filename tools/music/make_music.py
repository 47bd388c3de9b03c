#!/usr/bin/env python3
"""Render the music of the book from note data.

The pieces live in songs.py as bars of notes and chord symbols. This script turns each into a
Standard MIDI File, renders it with the General MIDI soundfont of fluid-soundfont-gm through
fluidsynth at 48 kHz, folds the ringing tail of the last bar back onto the start (so the piece
loops without a gap or a cut-off note), sets a quiet level that sits under narration, and encodes
OGG Vorbis with ffmpeg into assets/music/. assets/music/index.json keeps each file's duration and
the hash of everything that made it, so a second run only remakes what changed.

    python3 tools/music/make_music.py              # make what is missing or stale
    python3 tools/music/make_music.py --check      # parse and check the note data only
    python3 tools/music/make_music.py --force menu # remake one piece (or several) anyway
    python3 tools/music/make_music.py --midi DIR   # also keep the .mid files there

Needs fluidsynth, fluid-soundfont-gm and ffmpeg (with libvorbis); standard library only.
"""

import argparse
import array
import hashlib
import json
import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import songs  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT_DIR = os.path.join(ROOT, "assets", "music")
INDEX_PATH = os.path.join(OUT_DIR, "index.json")
SOUNDFONT = "/usr/share/sounds/sf2/FluidR3_GM.sf2"

RATE = 48000
PPQ = 480
TAIL_SECONDS = 4.0       # rendered past the loop point and folded back onto the start
TARGET_RMS_DB = -26.0    # quiet: narration sits well above it
PEAK_CEILING_DB = -3.0
OGG_QUALITY = 3

# Everything here goes into each piece's hash: change a value and the pieces are remade.
SETTINGS = {"rate": RATE, "ppq": PPQ, "tail": TAIL_SECONDS, "rms": TARGET_RMS_DB, "peak": PEAK_CEILING_DB,
            "quality": OGG_QUALITY, "soundfont": os.path.basename(SOUNDFONT), "version": 3}

NOTE_STEPS = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
CHORD_SHAPES = {"": (0, 4, 7), "m": (0, 3, 7), "7": (0, 4, 7, 10), "m7": (0, 3, 7, 10), "maj7": (0, 4, 7, 11),
                "dim": (0, 3, 6), "sus4": (0, 5, 7), "sus2": (0, 2, 7), "6": (0, 4, 7, 9), "add9": (0, 4, 7, 14)}


class NoteError(ValueError):
    pass


# ---------------------------------------------------------------- note data

def midi_note(name):
    """'C4' = 60, 'F#5', 'Bb3'."""
    letter = name[0].upper()
    if letter not in NOTE_STEPS:
        raise NoteError(f"not a note: {name}")
    step, i = NOTE_STEPS[letter], 1
    while i < len(name) and name[i] in "#b":
        step += 1 if name[i] == "#" else -1
        i += 1
    try:
        octave = int(name[i:])
    except ValueError:
        raise NoteError(f"not a note: {name}") from None
    return 12 * (octave + 1) + step


def duration(text):
    if "/" in text:
        a, b = text.split("/")
        return float(a) / float(b)
    return float(text)


def parse_bars(text, meter, what):
    """'E5:1 G5 C6 | B5:2 A5:1' -> bars of (notes, beats, accent); the duration carries over."""
    bars, last = [], 1.0
    for n, bar_text in enumerate(text.split("|"), 1):
        tokens = bar_text.split()
        if not tokens:
            continue
        bar, total = [], 0.0
        for tok in tokens:
            accent = tok.startswith(">")
            tok = tok.lstrip(">")
            name, _, dur = tok.partition(":")
            if dur:
                last = duration(dur)
            notes = [] if name in ("r", "-") else [midi_note(p) for p in name.split("+")]
            bar.append((notes, last, accent))
            total += last
        if abs(total - meter) > 1e-6:
            raise NoteError(f"{what}: bar {n} holds {total:g} beats, not {meter}: {bar_text.strip()}")
        bars.append(bar)
    return bars


def parse_chord(symbol):
    """'Am' -> (57, (0, 3, 7)); 'G7/B' keeps the bass note apart."""
    symbol, _, bass = symbol.partition("/")
    root = NOTE_STEPS.get(symbol[:1].upper())
    if root is None:
        raise NoteError(f"not a chord: {symbol}")
    i = 1
    while i < len(symbol) and symbol[i] in "#b":
        root += 1 if symbol[i] == "#" else -1
        i += 1
    quality = symbol[i:]
    if quality not in CHORD_SHAPES:
        raise NoteError(f"unknown chord quality '{quality}' in {symbol}")
    bass_pc = None
    if bass:
        bass_pc = NOTE_STEPS[bass[0].upper()] + (1 if "#" in bass else -1 if "b" in bass[1:] else 0)
    return root % 12, CHORD_SHAPES[quality], bass_pc


def parse_chords(text, meter, what):
    """'C | Am | F:1.5 G:1.5' -> bars of (chord, beats); a lone symbol fills its bar."""
    bars = []
    for n, bar_text in enumerate(text.split("|"), 1):
        tokens = bar_text.split()
        if not tokens:
            continue
        bar = []
        for tok in tokens:
            sym, _, dur = tok.partition(":")
            bar.append((parse_chord(sym), duration(dur) if dur else meter / len(tokens)))
        total = sum(d for _, d in bar)
        if abs(total - meter) > 1e-6:
            raise NoteError(f"{what}: chord bar {n} holds {total:g} beats, not {meter}")
        bars.append(bar)
    return bars


# ---------------------------------------------------------------- patterns from chords

def chord_tones(chord, octave):
    root, shape, _ = chord
    base = 12 * (octave + 1) + root
    return [base + s for s in shape]


def bass_note(chord, octave):
    root, _, bass_pc = chord
    return 12 * (octave + 1) + (bass_pc if bass_pc is not None else root)


def pattern_events(kind, chord, beats, octave):
    """(offset, notes, length, accent) hits of one chord segment."""
    tones = chord_tones(chord, octave)
    if kind == "pad":
        return [(0.0, tones[:4], beats, False)]
    if kind == "bass":
        return [(0.0, [bass_note(chord, octave)], beats, True)]
    if kind == "waltz":  # root on the first beat, the chord on the others
        hits, t = [(0.0, [bass_note(chord, octave - 1)], min(1.0, beats), True)], 1.0
        while t < beats - 1e-6:
            hits.append((t, tones[1:] + [tones[0] + 12], min(1.0, beats - t), False))
            t += 1.0
        return hits
    if kind in ("arp", "arp16"):  # broken chord up and down, eighths or sixteenths
        step = 0.5 if kind == "arp" else 0.25
        r, third, fifth = tones[0], tones[1], tones[2]
        cycle = [r, fifth, r + 12, third + 12, fifth + 12, third + 12, r + 12, fifth]
        hits, t, i = [], 0.0, 0
        while t < beats - 1e-6:
            hits.append((t, [cycle[i % len(cycle)]], min(step * 1.8, beats - t), i % 4 == 0))
            t += step
            i += 1
        return hits
    raise NoteError(f"unknown pattern {kind}")


# ---------------------------------------------------------------- building a piece

def build_events(song):
    """Every part as (channel, program, events[(beat, note, beats, velocity)])."""
    meter = song["meter"]
    chords = parse_chords(song["chords"], meter, song["name"])
    nbars = len(chords)
    rng = random.Random(song["name"])
    parts = []
    for ch_index, part in enumerate(song["parts"]):
        what = f"{song['name']}/{part['name']}"
        drum = "drum" in part
        channel = 9 if drum else [c for c in range(16) if c != 9][ch_index]
        first, last = part.get("bars", (1, nbars))
        vel = part.get("velocity", 70)
        events = []

        def add(beat, notes, length, accent, bar_no):
            if not first <= bar_no <= last:
                return
            for note in notes:
                v = vel + (12 if accent else 0) + rng.randint(-5, 5)
                events.append((beat, note, length, max(1, min(127, v))))

        if "notes" in part:
            bars = parse_bars(part["notes"], meter, what)
            if len(bars) != nbars:
                raise NoteError(f"{what}: {len(bars)} bars of notes against {nbars} bars of chords")
            for b, bar in enumerate(bars):
                t = b * meter
                for notes, beats, accent in bar:
                    shift = 12 * part.get("octave_shift", 0)
                    add(t, [n + shift for n in notes], beats * part.get("legato", 1.0), accent, b + 1)
                    t += beats
        elif drum:
            hits = part.get("hits", [1.0])
            for b in range(nbars):
                for i, h in enumerate(hits):
                    add(b * meter + h - 1.0, [part["drum"]], 0.25, i % 2 == 0, b + 1)
        else:
            for b, bar in enumerate(chords):
                t = b * meter
                for chord, beats in bar:
                    for off, notes, length, accent in pattern_events(part["pattern"], chord, beats, part.get("octave", 4)):
                        add(t + off, notes, length, accent, b + 1)
                    t += beats
        parts.append((channel, part.get("program", 0), part, events))
    return parts, nbars * meter


def write_midi(path, song, parts, total_beats):
    def vlq(n):
        out = [n & 0x7F]
        n >>= 7
        while n:
            out.append(0x80 | (n & 0x7F))
            n >>= 7
        return bytes(reversed(out))

    def track(events):
        events.sort(key=lambda e: (e[0], e[1]))
        data, now = bytearray(), 0
        for tick, _, msg in events:
            data += vlq(tick - now) + msg
            now = tick
        data += vlq(0) + b"\xff\x2f\x00"
        return b"MTrk" + struct.pack(">I", len(data)) + bytes(data)

    tempo = int(60_000_000 / song["tempo"])
    end_tick = int(round((total_beats + TAIL_SECONDS * song["tempo"] / 60) * PPQ))
    conductor = [(0, 0, b"\xff\x51\x03" + tempo.to_bytes(3, "big")),
                 (0, 1, b"\xff\x58\x04" + bytes([song["meter"], 2, 24, 8])),
                 (end_tick, 9, b"\xff\x01\x00")]  # an empty text event holds the file open for the tail
    chunks = [track(conductor)]
    for channel, program, part, events in parts:
        evs = [(0, 0, bytes([0xB0 | channel, 7, part.get("volume", 100)])),
               (0, 0, bytes([0xB0 | channel, 10, part.get("pan", 64)])),
               (0, 0, bytes([0xB0 | channel, 91, part.get("reverb", 70)])),
               (0, 0, bytes([0xB0 | channel, 93, part.get("chorus", 10)]))]
        if channel != 9:
            evs.append((0, 1, bytes([0xC0 | channel, program])))
        for beat, note, length, velocity in events:
            on = int(round(beat * PPQ))
            off = max(on + 1, int(round((beat + length) * PPQ)) - 2)
            evs.append((on, 3, bytes([0x90 | channel, note, velocity])))
            evs.append((off, 2, bytes([0x80 | channel, note, 0])))
        chunks.append(track(evs))
    with open(path, "wb") as f:
        f.write(b"MThd" + struct.pack(">IHHH", 6, 1, len(chunks), PPQ))
        for c in chunks:
            f.write(c)


# ---------------------------------------------------------------- rendering

def run(cmd):
    r = subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
    if r.returncode != 0:
        raise RuntimeError(f"{cmd[0]} failed: {r.stderr.strip()[-400:]}")
    return r


def render(song, mid_path, work):
    raw = os.path.join(work, song["name"] + ".raw.wav")
    run(["fluidsynth", "-ni", "-q", "-g", str(song.get("gain", 0.5)), "-r", str(RATE), "-F", raw,
         "-o", "synth.reverb.room-size=0.6", "-o", "synth.reverb.level=0.7", SOUNDFONT, mid_path])
    with wave.open(raw, "rb") as w:
        if w.getsampwidth() != 2 or w.getframerate() != RATE:
            raise RuntimeError("fluidsynth wrote an unexpected format")
        channels = w.getnchannels()
        pcm = array.array("h", w.readframes(w.getnframes()))
    if sys.byteorder == "big":
        pcm.byteswap()
    loop_frames = int(round(song["beats"] * 60 / song["tempo"] * RATE))
    # fold what rings on past the loop point back onto the start
    tail = pcm[loop_frames * channels:]
    body = array.array("f", pcm[:loop_frames * channels])
    if len(body) < loop_frames * channels:
        body.extend([0.0] * (loop_frames * channels - len(body)))
    for i in range(min(len(tail), len(body))):
        body[i] += tail[i]
    # level: a quiet RMS, never past the peak ceiling
    step = 7
    sq = sum(body[i] * body[i] for i in range(0, len(body), step)) / max(1, len(body) // step)
    rms_db = 10 * math.log10(max(sq, 1e-9) / 32768.0 ** 2)
    peak = max(max(body), -min(body)) / 32768.0
    gain_db = TARGET_RMS_DB - rms_db
    gain_db = min(gain_db, PEAK_CEILING_DB - 20 * math.log10(max(peak, 1e-9)))
    folded = os.path.join(work, song["name"] + ".wav")
    out = array.array("h", (max(-32768, min(32767, int(v))) for v in body))
    if sys.byteorder == "big":
        out.byteswap()
    with wave.open(folded, "wb") as w:
        w.setnchannels(channels)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(out.tobytes())
    return folded, loop_frames, gain_db


def encode(song, wav, gain_db, path):
    tmp = path + ".tmp.ogg"
    mono = song.get("mono", False)
    run(["ffmpeg", "-v", "error", "-y", "-i", wav, "-af", f"volume={gain_db:.2f}dB",
         "-c:a", "libvorbis", "-q:a", str(OGG_QUALITY), "-ar", str(RATE)] + (["-ac", "1"] if mono else []) +
        ["-metadata", f"title={song['title']}", "-metadata", f"comment={song['source']}", tmp])
    os.replace(tmp, path)


def song_hash(song):
    blob = json.dumps({"song": song, "settings": SETTINGS}, sort_keys=True, ensure_ascii=False)
    script = open(os.path.abspath(__file__), "rb").read()
    return hashlib.sha256(blob.encode() + script).hexdigest()[:16]


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("names", nargs="*", help="pieces to make (default: all)")
    ap.add_argument("--check", action="store_true", help="parse and check the note data only")
    ap.add_argument("--force", action="store_true", help="remake even when up to date")
    ap.add_argument("--midi", metavar="DIR", help="keep the MIDI files in DIR")
    args = ap.parse_args()

    pieces = songs.SONGS
    unknown = [n for n in args.names if n not in {s["name"] for s in pieces}]
    if unknown:
        sys.exit(f"unknown piece(s): {', '.join(unknown)}; known: {', '.join(s['name'] for s in pieces)}")
    chosen = [s for s in pieces if not args.names or s["name"] in args.names]

    built = []
    for song in chosen:
        parts, beats = build_events(song)
        song = dict(song, beats=beats)
        seconds = beats * 60 / song["tempo"]
        lo, hi = song.get("length_range", (30, 60))
        if not lo <= seconds <= hi:
            raise NoteError(f"{song['name']}: {seconds:.1f} s is outside {lo}..{hi} s")
        built.append((song, parts, beats))
        print(f"{song['name']}: {len(parts)} parts, {beats / song['meter']:g} bars, {seconds:.1f} s")
    if args.check:
        return

    for tool in ("fluidsynth", "ffmpeg"):
        if shutil.which(tool) is None:
            sys.exit(f"{tool} is not on the PATH")
    if not os.path.exists(SOUNDFONT):
        sys.exit(f"missing soundfont {SOUNDFONT} (Debian: fluid-soundfont-gm)")
    os.makedirs(OUT_DIR, exist_ok=True)
    index = {}
    if os.path.exists(INDEX_PATH):
        with open(INDEX_PATH, encoding="utf-8") as f:
            index = json.load(f)

    with tempfile.TemporaryDirectory(prefix="tavrin-music-") as work:
        for song, parts, beats in built:
            name = song["name"]
            path = os.path.join(OUT_DIR, name + ".ogg")
            h = song_hash({k: v for k, v in song.items() if k != "beats"})
            if not args.force and os.path.exists(path) and index.get(name, {}).get("hash") == h:
                print(f"{name}: up to date")
                continue
            mid = os.path.join(args.midi or work, name + ".mid")
            if args.midi:
                os.makedirs(args.midi, exist_ok=True)
            write_midi(mid, song, parts, beats)
            wav, frames, gain_db = render(song, mid, work)
            encode(song, wav, gain_db, path)
            index[name] = {"file": name + ".ogg", "title": song["title"], "source": song["source"],
                           "seconds": round(frames / RATE, 3), "frames": frames, "loops": True, "tempo": song["tempo"],
                           "meter": song["meter"], "bars": int(beats / song["meter"]),
                           "instruments": [p["name"] for _, _, p, _ in parts], "hash": h}
            print(f"{name}: {frames / RATE:.1f} s, gain {gain_db:+.1f} dB, {os.path.getsize(path) // 1024} KiB")

    with open(INDEX_PATH, "w", encoding="utf-8") as f:
        json.dump(dict(sorted(index.items())), f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    try:
        main()
    except NoteError as e:
        sys.exit(f"note data: {e}")
