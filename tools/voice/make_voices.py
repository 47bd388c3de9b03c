#!/usr/bin/env python3
"""Make the narration clips of the games and the tales from their texts.

Reads assets/text/games.json and assets/text/tales.json, speaks every text with
espeak-ng's Russian voice, shapes it with sox (trim, gentle fades, loudness) and
encodes it with ffmpeg to mono OGG Vorbis. Writes assets/voice/index.json with
each clip's duration and the hash of everything that went into it, so a second
run only remakes the clips whose text or settings changed.

    python3 tools/voice/make_voices.py            # make what is missing or stale
    python3 tools/voice/make_voices.py --check    # validate the texts only
    python3 tools/voice/make_voices.py --force    # remake every clip
    python3 tools/voice/make_voices.py --stress   # list words whose stress the voice guesses

Needs espeak-ng, sox and ffmpeg (with libvorbis) on the PATH; standard library only.
"""

import argparse
import concurrent.futures
import hashlib
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
from xml.sax.saxutils import escape

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
TEXT_DIR = os.path.join(ROOT, "assets", "text")
VOICE_DIR = os.path.join(ROOT, "assets", "voice")
INDEX_PATH = os.path.join(VOICE_DIR, "index.json")
STRESS_PATH = os.path.join(os.path.dirname(os.path.abspath(__file__)), "stress_ru.tsv")

GAME_TYPES = 25
TALE_CHAPTERS = (7, 14, 13)
# Roughly one to three minutes when read aloud.
CHAPTER_WORDS = (150, 400)

# Everything here goes into each clip's hash: change a value and the clips are remade.
SETTINGS = {
    "voice": "ru",
    "speed": 135,          # words per minute: slow and calm for a child
    "pitch": 38,           # a little below the default 50: a storyteller, not an announcer
    "wordGap": 1,          # extra gap between words, in 10 ms units
    "paragraphPauseMs": 900,
    "sampleRate": 24000,
    "quality": 2,          # Vorbis VBR quality: speech stays clear, files stay small
    "leadInSeconds": 0.25,
    "tailSeconds": 0.6,
    "peakDb": -3.0,
    "tool": 4,             # bump when the pipeline below changes
}


class TextError(Exception):
    pass


def load_json(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def words(text):
    return len(re.findall(r"\w+", text))


def check_games(games):
    problems = []
    if not isinstance(games, list):
        raise TextError("games.json: expected an array")
    seen = set()
    pages = set()
    for i, g in enumerate(games):
        where = f"games.json[{i}]"
        if "page" in g:
            # a page of its own within a shared game type: its own story and tutorial only
            p = g.get("page")
            if not isinstance(p, int) or p < 1 or p in pages:
                problems.append(f"{where}: page must be a positive integer, once")
            pages.add(p)
            for key in ("narrative", "tutorial"):
                if not isinstance(g.get(key), str) or not g[key].strip():
                    problems.append(f"{where}: {key} is missing or empty")
            continue
        t = g.get("gameType")
        if not isinstance(t, int) or not 0 <= t < GAME_TYPES:
            problems.append(f"{where}: gameType must be an integer 0..{GAME_TYPES - 1}")
            continue
        if t in seen:
            problems.append(f"{where}: gameType {t} appears twice")
        seen.add(t)
        ns = g.get("namespaces")
        if not isinstance(ns, list) or not ns or not all(isinstance(n, str) and n for n in ns):
            problems.append(f"{where}: namespaces must be a non-empty array of names")
        for key in ("won", "lost", "narrative", "tutorial"):
            if not isinstance(g.get(key), str) or not g[key].strip():
                problems.append(f"{where}: {key} is missing or empty")
    missing = sorted(set(range(GAME_TYPES)) - seen)
    if missing:
        problems.append(f"games.json: no entry for gameType {missing}")
    return problems


def check_tales(tales, warnings):
    problems = []
    if not isinstance(tales, list) or len(tales) != len(TALE_CHAPTERS):
        raise TextError(f"tales.json: expected an array of {len(TALE_CHAPTERS)} tales")
    for ti, (tale, count) in enumerate(zip(tales, TALE_CHAPTERS)):
        where = f"tales.json[{ti}]"
        for key in ("title", "subtitle"):
            if not isinstance(tale.get(key), str) or not tale[key].strip():
                problems.append(f"{where}: {key} is missing or empty")
        chapters = tale.get("chapters")
        if not isinstance(chapters, list) or len(chapters) != count:
            problems.append(f"{where}: expected {count} chapters")
            continue
        for ci, ch in enumerate(chapters):
            cw = f"{where}.chapters[{ci}]"
            if not isinstance(ch.get("title"), str) or not ch["title"].strip():
                problems.append(f"{cw}: title is missing or empty")
            if not isinstance(ch.get("text"), str) or not ch["text"].strip():
                problems.append(f"{cw}: text is missing or empty")
                continue
            n = words(ch["text"])
            if not CHAPTER_WORDS[0] <= n <= CHAPTER_WORDS[1]:
                warnings.append(f"{cw}: {n} words, outside {CHAPTER_WORDS[0]}..{CHAPTER_WORDS[1]}")
    return problems


def plan(games, tales):
    """Every clip to make: (relative path, text)."""
    clips = []
    for g in sorted((g for g in games if "page" not in g), key=lambda g: g["gameType"]):
        t = g["gameType"]
        clips.append((f"games/narrative_{t}.ogg", g["narrative"]))
        clips.append((f"games/tutorial_{t}.ogg", g["tutorial"]))
    for g in sorted((g for g in games if "page" in g), key=lambda g: g["page"]):
        p = g["page"]
        clips.append((f"games/narrative_page{p}.ogg", g["narrative"]))
        clips.append((f"games/tutorial_page{p}.ogg", g["tutorial"]))
    for ti, tale in enumerate(tales or []):
        for ci, ch in enumerate(tale["chapters"]):
            # The chapter's title opens its narration.
            clips.append((f"tales/{ti}_{ci}.ogg", ch["title"].strip() + ".\n\n" + ch["text"]))
    return clips


def clip_hash(ssml):
    h = hashlib.sha256()
    h.update(json.dumps(SETTINGS, sort_keys=True).encode("utf-8"))
    h.update(b"\0")
    h.update(ssml.encode("utf-8"))
    return h.hexdigest()


def load_stress(path=STRESS_PATH):
    """word -> phonemes, and the same for words only after в, во, на."""
    plain, loc = {}, {}
    if not os.path.exists(path):
        return plain, loc
    with open(path, encoding="utf-8") as f:
        for n, line in enumerate(f, 1):
            line = line.rstrip("\n")
            if not line.strip() or line.lstrip().startswith("#"):
                continue
            cols = line.split("\t")
            if len(cols) < 2 or not cols[0].strip() or not cols[1].strip():
                raise TextError(f"{os.path.basename(path)}:{n}: expected word<TAB>phonemes")
            word, ph = cols[0].strip().lower(), cols[1].strip()
            (loc if len(cols) > 2 and cols[2].strip() == "loc" else plain)[word] = ph
    return plain, loc


def word_pattern(words):
    return "|".join(sorted((re.escape(w) for w in words), key=len, reverse=True))


def fix_stress(text, stress):
    """Spell the words the voice mis-stresses as phonemes; the shown text stays as written."""
    plain, loc = stress
    # "кто-то", "что-нибудь": the voice stresses the particle instead of the word.
    text = re.sub(r"\b(\w+)-то\b", r"\1 [[t@]] ", text)
    text = re.sub(r"\b(\w+)-нибудь\b", r"\1 [[n;Ibud;]] ", text)
    # A space must follow "]]": a tag straight after it is read aloud.
    if loc:
        text = re.sub(r"\b(в|во|на)(\s+(?:\w+\s+)?)(" + word_pattern(loc) + r")\b",
                      lambda m: f"{m.group(1)}{m.group(2)}[[{loc[m.group(3).lower()]}]] ",
                      text, flags=re.IGNORECASE)
    if plain:
        text = re.sub(r"\b(" + word_pattern(plain) + r")\b",
                      lambda m: f"[[{plain[m.group(1).lower()]}]] ", text, flags=re.IGNORECASE)
    return text


def to_ssml(text, stress=({}, {})):
    """Paragraphs get a longer pause than sentences; the voice reads the rest as written."""
    paragraphs = [p.strip() for p in re.split(r"\n\s*\n", text) if p.strip()]
    pause = f'<break time="{SETTINGS["paragraphPauseMs"]}ms"/>'
    body = pause.join(fix_stress(escape(" ".join(p.split())), stress) for p in paragraphs)
    return f"<speak>{body}</speak>"


def run(cmd):
    r = subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE)
    if r.returncode != 0:
        raise RuntimeError(f"{cmd[0]} failed ({r.returncode}): {r.stderr.decode(errors='replace').strip()[:400]}")
    return r.stdout.decode(errors="replace")


def duration_of(path):
    out = run(["ffprobe", "-v", "error", "-show_entries", "format=duration",
               "-of", "default=noprint_wrappers=1:nokey=1", path])
    return round(float(out.strip()), 3)


def make_clip(rel, ssml_text, tmp_root):
    s = SETTINGS
    out_path = os.path.join(VOICE_DIR, rel)
    os.makedirs(os.path.dirname(out_path), exist_ok=True)
    work = tempfile.mkdtemp(dir=tmp_root)
    try:
        ssml = os.path.join(work, "text.ssml")
        raw = os.path.join(work, "raw.wav")
        shaped = os.path.join(work, "shaped.wav")
        with open(ssml, "w", encoding="utf-8") as f:
            f.write(ssml_text)
        run(["espeak-ng", "-v", s["voice"], "-s", str(s["speed"]), "-p", str(s["pitch"]),
             "-g", str(s["wordGap"]), "-m", "-f", ssml, "-w", raw])
        trimmed = os.path.join(work, "trimmed.wav")
        # Trim espeak's own silence at both ends, then add a short lead-in and tail
        # so the clip neither starts abruptly nor cuts its last syllable. Two passes:
        # the fade needs the length, which sox does not know after trimming.
        run(["sox", raw, trimmed,
             "silence", "1", "0.02", "0.1%", "reverse",
             "silence", "1", "0.02", "0.1%", "reverse",
             "highpass", "70", "lowpass", "9000",
             # A gentle compressor: the voice stays even and sits above quiet music.
             "compand", "0.02,0.3", "6:-70,-60,-20", "-8", "-90", "0.1"])
        run(["sox", trimmed, "-b", "16", shaped,
             "pad", str(s["leadInSeconds"]), str(s["tailSeconds"]),
             "fade", "t", "0.05", "-0", "0.3",
             "norm", str(s["peakDb"]),
             "rate", "-v", str(s["sampleRate"])])
        tmp_out = os.path.join(work, "clip.ogg")
        run(["ffmpeg", "-nostdin", "-v", "error", "-y", "-i", shaped, "-ac", "1",
             "-ar", str(s["sampleRate"]), "-c:a", "libvorbis", "-q:a", str(s["quality"]),
             "-map_metadata", "-1", tmp_out])
        shutil.move(tmp_out, out_path)
        return duration_of(out_path)
    finally:
        shutil.rmtree(work, ignore_errors=True)


VOWELS = "аеёиоуыэюя"
# espeak-ng's vowel phonemes for Russian; "@-" is a cluster's glide, not a syllable.
PHONEME_VOWELS = set("aAV@oOuUiIyeE8")


def guessed_stress(words):
    """Words the voice stresses by rule (not from its dictionary), with the stressed vowel
    in capitals, so a reader can spot the wrong ones and add them to stress_ru.tsv."""
    out = []
    for w in sorted(words):
        if "ё" in w or sum(ch in VOWELS for ch in w) < 2:
            continue  # ё and one-vowel words carry their own stress
        trace = run(["espeak-ng", "-v", SETTINGS["voice"], "-q", "-X", w])
        if "Found:" in trace or "Flags:" in trace:
            continue
        lines = [l for l in trace.splitlines()
                 if l.strip() and not re.match(r"^\s*\d", l) and not l.startswith("Translate")]
        ph = lines[-1] if lines else ""
        n, idx = 0, None
        for i, c in enumerate(ph):
            if c == "'":
                idx = n
            elif c in PHONEME_VOWELS and not (c == "@" and ph[i + 1:i + 2] == "-"):
                n += 1
        k, marked = -1, ""
        for ch in w:
            if ch in VOWELS:
                k += 1
                ch = ch.upper() if k == idx else ch
            marked += ch
        out.append(marked)
    return out


def load_index():
    try:
        data = load_json(INDEX_PATH)
        return {c["file"]: c for c in data.get("clips", []) if isinstance(c, dict) and "file" in c}
    except (OSError, ValueError, AttributeError):
        return {}


def write_index(entries):
    data = {
        "note": "Made by tools/voice/make_voices.py; durations in seconds.",
        "settings": SETTINGS,
        "clips": entries,
    }
    tmp = INDEX_PATH + ".tmp"
    with open(tmp, "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")
    os.replace(tmp, INDEX_PATH)


def prune(keep):
    """Remove clips that no text asks for any more."""
    removed = 0
    for sub in ("games", "tales"):
        d = os.path.join(VOICE_DIR, sub)
        if not os.path.isdir(d):
            continue
        for name in os.listdir(d):
            rel = f"{sub}/{name}"
            if name.endswith(".ogg") and rel not in keep:
                os.remove(os.path.join(d, name))
                removed += 1
    return removed


def main(argv=None):
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--check", action="store_true", help="validate the texts and stop")
    ap.add_argument("--force", action="store_true", help="remake every clip")
    ap.add_argument("--stress", action="store_true",
                    help="list the words whose stress the voice guesses, and stop")
    ap.add_argument("--jobs", type=int, default=max(1, min(8, os.cpu_count() or 1)))
    args = ap.parse_args(argv)

    warnings = []
    try:
        games = load_json(os.path.join(TEXT_DIR, "games.json"))
        problems = check_games(games)
        tales_path = os.path.join(TEXT_DIR, "tales.json")
        tales = load_json(tales_path) if os.path.exists(tales_path) else None
        if tales is None:
            warnings.append("tales.json not found: only the game clips are made")
        else:
            problems += check_tales(tales, warnings)
    except (OSError, ValueError, TextError) as e:
        print(f"error: {e}", file=sys.stderr)
        return 1
    for w in warnings:
        print(f"warning: {w}", file=sys.stderr)
    if problems:
        for p in problems:
            print(f"error: {p}", file=sys.stderr)
        return 1
    if args.check:
        print("texts are valid")
        return 0

    for tool in ("espeak-ng", "sox", "ffmpeg", "ffprobe"):
        if shutil.which(tool) is None:
            print(f"error: {tool} is not on the PATH", file=sys.stderr)
            return 1

    try:
        stress = load_stress()
    except (OSError, TextError) as e:
        print(f"error: {e}", file=sys.stderr)
        return 1
    if args.stress:
        texts = [t for _, t in plan(games, tales)]
        found = {w.lower() for t in texts for w in re.findall(r"[А-Яа-яЁё]+", t)}
        fixed = set(stress[0]) | set(stress[1])
        print(" ".join(guessed_stress(found - fixed)))
        return 0
    clips = plan(games, tales)
    old = load_index()
    entries, todo = {}, []
    for rel, text in clips:
        ssml = to_ssml(text, stress)
        h = clip_hash(ssml)
        prev = old.get(rel)
        if (not args.force and prev and prev.get("sha256") == h
                and os.path.exists(os.path.join(VOICE_DIR, rel))):
            entries[rel] = prev
        else:
            todo.append((rel, ssml, h))

    failed = 0
    if todo:
        print(f"making {len(todo)} of {len(clips)} clips with {args.jobs} jobs")
        with tempfile.TemporaryDirectory(prefix="voices-") as tmp_root, \
                concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
            futures = {pool.submit(make_clip, rel, text, tmp_root): (rel, h) for rel, text, h in todo}
            for fut in concurrent.futures.as_completed(futures):
                rel, h = futures[fut]
                try:
                    entries[rel] = {"file": rel, "duration": fut.result(), "sha256": h}
                    print(f"  {rel} {entries[rel]['duration']:.1f} s")
                except Exception as e:  # keep going: one bad clip must not lose the others
                    failed += 1
                    print(f"error: {rel}: {e}", file=sys.stderr)
    else:
        print(f"all {len(clips)} clips are up to date")

    ordered = [entries[rel] for rel, _ in clips if rel in entries]
    write_index(ordered)
    removed = prune({rel for rel, _ in clips})
    total = sum(os.path.getsize(os.path.join(VOICE_DIR, c["file"])) for c in ordered)
    minutes = sum(c["duration"] for c in ordered) / 60
    print(f"clips {len(ordered)}, removed {removed}, audio {minutes:.1f} min, size {total / 1e6:.1f} MB")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
