#!/usr/bin/env python3
"""Make the narration clips of the games and the tales from their texts.

Reads assets/text/games.json, quizzes.json, spoken.json and tales.json, speaks
every text with espeak-ng's Russian voice, shapes it with sox (trim, gentle
fades, loudness) and encodes it with ffmpeg to mono OGG Vorbis. Writes
assets/voice/index.json with each clip's duration and the hash of everything
that went into it, so a second run only remakes the clips whose text or settings
changed. Short texts shown on screen (won and lost texts, quiz questions and
answers, cards) go to say/<hash>.ogg with the text they speak in the index, so
the game finds a text's voice by the text. A tale's chapter is spoken sentence
by sentence, and the index keeps when each sentence starts and ends, for
reading along.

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


# Only the tales' clips hash these: changing them remakes the tales, not the games' voices.
TALE_SETTINGS = {
    "sentenceGapSeconds": 0.45,
    "paragraphGapSeconds": 0.9,
    "titleGapSeconds": 0.9,
    "timed": 3,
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


def check_quizzes(quizzes):
    problems = []
    if not isinstance(quizzes, list):
        raise TextError("quizzes.json: expected an array")
    for i, q in enumerate(quizzes):
        where = f"quizzes.json[{i}]"
        if not isinstance(q.get("namespace"), str) or not q["namespace"]:
            problems.append(f"{where}: namespace is missing")
        qs = q.get("questions")
        if not isinstance(qs, list) or not qs:
            problems.append(f"{where}: questions must be a non-empty array")
            continue
        for k, item in enumerate(qs):
            a = item.get("answers")
            if not isinstance(item.get("question"), str) or not item["question"].strip():
                problems.append(f"{where}.questions[{k}]: question is missing")
            if not isinstance(a, list) or len(a) != 3 or not all(isinstance(x, str) and x.strip() for x in a):
                problems.append(f"{where}.questions[{k}]: answers must be three texts, the right one first")
    return problems


def check_spoken(spoken):
    problems = []
    if not isinstance(spoken, list):
        raise TextError("spoken.json: expected an array")
    for i, e in enumerate(spoken):
        if isinstance(e, str):
            e = {"text": e}
        if not isinstance(e, dict) or not isinstance(e.get("text"), str) or not e["text"].strip():
            problems.append(f"spoken.json[{i}]: expected a text or {{\"text\": ..., \"say\": ...}}")
    return problems


def key_of(text):
    """The form a shown text is looked up by: case and spacing do not matter."""
    return " ".join(text.split()).casefold()


def said(games, quizzes, spoken):
    """Every short text the game says aloud: (shown text, spoken text), without repeats."""
    out, seen = [], set()

    def add(text, say=None):
        k = key_of(text)
        if k and k not in seen:
            seen.add(k)
            out.append((" ".join(text.split()), say or text))
    for g in sorted(games, key=lambda g: (g["gameType"], g.get("page", 0))):
        for key in ("won", "lost"):
            if isinstance(g.get(key), str):
                add(g[key])
    for q in quizzes or []:
        for item in q["questions"]:
            add(item["question"])
            for a in item["answers"]:
                add(a)
    for e in spoken or []:
        e = {"text": e} if isinstance(e, str) else e
        add(e["text"], e.get("say"))
    return out


def plan(games, tales, quizzes=None, spoken=None):
    """Every clip to make: (relative path, text, extra index fields, timed sentences or None)."""
    clips = []
    for g in sorted((g for g in games if "page" not in g), key=lambda g: g["gameType"]):
        t = g["gameType"]
        clips.append((f"games/narrative_{t}.ogg", g["narrative"], {}, None))
        clips.append((f"games/tutorial_{t}.ogg", g["tutorial"], {}, None))
    for g in sorted((g for g in games if "page" in g), key=lambda g: g["page"]):
        p = g["page"]
        clips.append((f"games/narrative_page{p}.ogg", g["narrative"], {}, None))
        clips.append((f"games/tutorial_page{p}.ogg", g["tutorial"], {}, None))
    for text, say in said(games, quizzes, spoken):
        h = hashlib.sha256(key_of(text).encode("utf-8")).hexdigest()[:12]
        clips.append((f"say/{h}.ogg", say, {"text": text}, None))
    for ti, tale in enumerate(tales or []):
        for ci, ch in enumerate(tale["chapters"]):
            # The chapter's title opens its narration.
            clips.append((f"tales/{ti}_{ci}.ogg", ch["title"].strip() + ".\n\n" + ch["text"], {},
                          (ch["title"].strip(), ch["text"])))
    return clips


SENTENCE_END = re.compile(r'[.!?…]+[»"”)]*(?=\s|$)')


def sentences(text):
    """(start, end, paragraph break before) of every sentence of a text, as character offsets into it."""
    out = []
    for pm in re.finditer(r"\S(?:.*?\S)?(?=\s*\n\s*\n|\s*$)", text, flags=re.S):
        p0, para = pm.start(), pm.group(0)
        first = True
        pos = 0
        while pos < len(para):
            while pos < len(para) and para[pos].isspace():
                pos += 1
            if pos >= len(para):
                break
            m = SENTENCE_END.search(para, pos)
            # a sentence must hold a word; "…" alone joins the next one
            end = m.end() if m else len(para)
            # nor does the speaker's tag after a line of dialogue: "— Ой! — сказала она."
            while m and (not re.search(r"\w", para[pos:end]) or re.match(r"\s+—\s*[a-zа-яё]", para[end:])):
                m = SENTENCE_END.search(para, end)
                end = m.end() if m else len(para)
            out.append((p0 + pos, p0 + end, first and bool(out)))
            first = False
            pos = end
    return out


def clip_hash(ssml, timed=False):
    h = hashlib.sha256()
    h.update(json.dumps(SETTINGS, sort_keys=True).encode("utf-8"))
    if timed:
        h.update(json.dumps(TALE_SETTINGS, sort_keys=True).encode("utf-8"))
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


TRIM = ["silence", "1", "0.02", "0.1%", "reverse", "silence", "1", "0.02", "0.1%", "reverse"]
# A gentle compressor: the voice stays even and sits above quiet music (sox keeps its
# look-ahead out of the timing: the sound does not move).
SHAPE = ["highpass", "70", "lowpass", "9000",
         "compand", "0.02,0.3", "6:-70,-60,-20", "-8", "-90", "0.1"]


def speak(ssml_text, work, name):
    s = SETTINGS
    ssml = os.path.join(work, name + ".ssml")
    raw = os.path.join(work, name + ".wav")
    with open(ssml, "w", encoding="utf-8") as f:
        f.write(ssml_text)
    run(["espeak-ng", "-v", s["voice"], "-s", str(s["speed"]), "-p", str(s["pitch"]),
         "-g", str(s["wordGap"]), "-m", "-f", ssml, "-w", raw])
    return raw


def wav_seconds(path):
    return float(run(["soxi", "-D", path]).strip())


def make_clip(rel, ssml_text, tmp_root, timed=None, stress=({}, {})):
    """Makes one clip; returns its duration and, for a timed text, its sentences' [start, end, t0, t1]."""
    out_path = os.path.join(VOICE_DIR, rel)
    os.makedirs(os.path.dirname(out_path), exist_ok=True)
    work = tempfile.mkdtemp(dir=tmp_root)
    try:
        trimmed = os.path.join(work, "trimmed.wav")
        timings = None
        if timed is None:
            raw = speak(ssml_text, work, "text")
            # Trim espeak's own silence at both ends, then add a short lead-in and tail
            # so the clip neither starts abruptly nor cuts its last syllable. Two passes:
            # the fade needs the length, which sox does not know after trimming.
            run(["sox", raw, trimmed] + TRIM + SHAPE)
        else:
            timings = speak_sentences(timed, work, trimmed, stress)
        shaped = os.path.join(work, "shaped.wav")
        finish(trimmed, shaped)
        tmp_out = os.path.join(work, "clip.ogg")
        encode(shaped, tmp_out)
        shutil.move(tmp_out, out_path)
        return duration_of(out_path), timings
    finally:
        shutil.rmtree(work, ignore_errors=True)


def speak_sentences(timed, work, out, stress):
    """The title and then every sentence spoken on its own and joined with even pauses, so each
    sentence's place in the clip is known to the sample."""
    title, text = timed
    t = TALE_SETTINGS
    parts = [(None, title + ".", 0.0)]
    for a, b, new_paragraph in sentences(text):
        gap = t["titleGapSeconds"] if len(parts) == 1 else t["paragraphGapSeconds"] if new_paragraph else t["sentenceGapSeconds"]
        parts.append(((a, b), text[a:b], gap))
    files, timings, at = [], [], SETTINGS["leadInSeconds"]
    for k, (span, words, gap) in enumerate(parts):
        raw = speak(to_ssml(words, stress), work, f"s{k}")
        piece = os.path.join(work, f"p{k}.wav")
        run(["sox", raw, piece] + TRIM)
        if gap > 0:
            silence = os.path.join(work, f"g{k}.wav")
            run(["sox", "-n", "-r", str(soxi_rate(piece)), "-c", "1", "-b", "16", silence, "trim", "0", f"{gap:.3f}"])
            files.append(silence)
            at += gap
        length = wav_seconds(piece)
        files.append(piece)
        if span is not None:
            timings.append([span[0], span[1], round(at, 3), round(at + length, 3)])
        at += length
    run(["sox"] + files + [out] + SHAPE)
    return timings


def soxi_rate(path):
    return int(run(["soxi", "-r", path]).strip())


def finish(trimmed, shaped):
    s = SETTINGS
    run(["sox", trimmed, "-b", "16", shaped,
             "pad", str(s["leadInSeconds"]), str(s["tailSeconds"]),
             "fade", "t", "0.05", "-0", "0.3",
             "norm", str(s["peakDb"]),
             "rate", "-v", str(s["sampleRate"])])


def encode(shaped, out):
    s = SETTINGS
    run(["ffmpeg", "-nostdin", "-v", "error", "-y", "-i", shaped, "-ac", "1",
         "-ar", str(s["sampleRate"]), "-c:a", "libvorbis", "-q:a", str(s["quality"]),
         "-map_metadata", "-1", out])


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
    text = json.dumps(data, ensure_ascii=False, indent=1)
    # a sentence's four numbers on one line
    text = re.sub(r"\[\s*(-?[\d.]+),\s*(-?[\d.]+),\s*(-?[\d.]+),\s*(-?[\d.]+)\s*\]", r"[\1, \2, \3, \4]", text)
    with open(tmp, "w", encoding="utf-8") as f:
        f.write(text + "\n")
    os.replace(tmp, INDEX_PATH)


def prune(keep):
    """Remove clips that no text asks for any more."""
    removed = 0
    for sub in ("games", "tales", "say"):
        d = os.path.join(VOICE_DIR, sub)
        if not os.path.isdir(d):
            continue
        for name in os.listdir(d):
            rel = f"{sub}/{name}"
            if name.endswith(".ogg") and rel not in keep:
                os.remove(os.path.join(d, name))
                removed += 1
    return removed


def load_optional(name, warnings):
    path = os.path.join(TEXT_DIR, name)
    if not os.path.exists(path):
        warnings.append(f"{name} not found: its texts stay silent")
        return None
    return load_json(path)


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
        quizzes = load_optional("quizzes.json", warnings)
        if quizzes is not None:
            problems += check_quizzes(quizzes)
        spoken = load_optional("spoken.json", warnings)
        if spoken is not None:
            problems += check_spoken(spoken)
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
        texts = [t for _, t, _, _ in plan(games, tales, quizzes, spoken)]
        found = {w.lower() for t in texts for w in re.findall(r"[А-Яа-яЁё]+", t)}
        fixed = set(stress[0]) | set(stress[1])
        print(" ".join(guessed_stress(found - fixed)))
        return 0
    clips = plan(games, tales, quizzes, spoken)
    old = load_index()
    entries, todo = {}, []
    for rel, text, extra, timed in clips:
        ssml = to_ssml(text, stress)
        h = clip_hash(ssml, timed is not None)
        prev = old.get(rel)
        if (not args.force and prev and prev.get("sha256") == h
                and os.path.exists(os.path.join(VOICE_DIR, rel))):
            entries[rel] = prev
        else:
            todo.append((rel, ssml, h, extra, timed))

    failed = 0
    if todo:
        print(f"making {len(todo)} of {len(clips)} clips with {args.jobs} jobs")
        with tempfile.TemporaryDirectory(prefix="voices-") as tmp_root, \
                concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
            futures = {pool.submit(make_clip, rel, text, tmp_root, timed, stress): (rel, h, extra)
                       for rel, text, h, extra, timed in todo}
            for fut in concurrent.futures.as_completed(futures):
                rel, h, extra = futures[fut]
                try:
                    duration, timings = fut.result()
                    entries[rel] = {"file": rel, "duration": duration, "sha256": h, **extra}
                    if timings is not None:
                        # [first character, end character, start s, end s] of each sentence of the shown text
                        entries[rel]["sentences"] = timings
                    print(f"  {rel} {entries[rel]['duration']:.1f} s")
                except Exception as e:  # keep going: one bad clip must not lose the others
                    failed += 1
                    print(f"error: {rel}: {e}", file=sys.stderr)
    else:
        print(f"all {len(clips)} clips are up to date")

    ordered = [entries[rel] for rel, _, _, _ in clips if rel in entries]
    write_index(ordered)
    removed = prune({rel for rel, _, _, _ in clips})
    total = sum(os.path.getsize(os.path.join(VOICE_DIR, c["file"])) for c in ordered)
    minutes = sum(c["duration"] for c in ordered) / 60
    print(f"clips {len(ordered)}, removed {removed}, audio {minutes:.1f} min, size {total / 1e6:.1f} MB")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
