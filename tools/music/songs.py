"""Note data of the book's music: our own tunes and traditional carols free of rights.

A piece: name (the file name), title, source (its licence line), tempo (quarter notes a minute),
meter (beats a bar), chords (one bar between bars lines, "F:1.5 G:1.5" splits a bar), and parts.
A part plays written notes ("E5:1 G5 C6 | B5:2 A5:1", durations in beats carry over, "r" rests,
"C4+E4+G4" sounds together, ">" accents) or a pattern made from the chords (pad, bass, waltz, arp,
arp16), or a drum (General MIDI percussion note with the beats it is struck on). Every bar of every
part is checked to hold the meter, and every part to have as many bars as the chords.
"""

# General MIDI programs (0-based)
CELESTA, GLOCKENSPIEL, MUSIC_BOX, VIBRAPHONE, TUBULAR_BELLS = 8, 9, 10, 11, 14
PIZZICATO, HARP, STRINGS, SLOW_STRINGS = 45, 46, 48, 49
FLUTE, CLARINET, FRENCH_HORN, CONTRABASS = 73, 71, 60, 43
# General MIDI percussion
SLEIGH_BELLS, TAMBOURINE, TRIANGLE = 83, 54, 81


def bars(*sections):
    return " | ".join(s.strip().strip("|").strip() for s in sections)


# ---------------------------------------------------------------- Snow Waltz (our own), the main menu

_waltz_a_chords = "C | Am | F | G | C | Em | F:1.5 G:1.5 | C"
_waltz_a2_chords = "C | Am | F | C | Dm | G | Dm:1.5 G:1.5 | C"
_waltz_b_chords = "Am | Em | F | C | Dm | Am | Dm:1.5 G:1.5 | G"
_waltz_a = """E5:1 G5 C6 | B5:2 A5:1 | A5:1 F5 A5 | G5:3 |
              E5:1 G5 C6 | D6:2 B5:1 | C6:1.5 A5:0.5 B5:1 | C6:3"""
_waltz_a2 = """E5:1 G5 C6 | B5:2 A5:1 | A5:1 C6 F6 | E6:2 C6:1 |
               D6:1 C6 A5 | B5:1 G5 D5 | F5:1 A5:0.5 G5:1.5 | C5:3"""
_waltz_b = """A5:1 C6 E6 | D6:1 B5:2 | C6:1 A5 F5 | G5:2 E5:1 |
              F5:1 A5 D6 | C6:1 A5 E5 | F5:1 A5:0.5 D6:1.5 | B5:1 A5 G5"""

SNOW_WALTZ = {
    "name": "menu",
    "title": "Снежный вальс",
    "source": "our own composition",
    "tempo": 88, "meter": 3, "length_range": (60, 90),
    "chords": bars(_waltz_a_chords, _waltz_a2_chords, _waltz_b_chords, _waltz_a2_chords),
    "parts": [
        {"name": "music box", "program": MUSIC_BOX, "velocity": 92, "notes": bars(_waltz_a, _waltz_a2, _waltz_b, _waltz_a2)},
        {"name": "celesta waltz", "program": CELESTA, "pattern": "waltz", "octave": 4, "velocity": 52, "pan": 44},
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 46, "octave_shift": 1, "pan": 84, "bars": (17, 24),
         "notes": bars(_waltz_a, _waltz_a2, _waltz_b, _waltz_a2)},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 38, "volume": 80,
         "pan": 80, "bars": (9, 32)},
    ],
}

# ---------------------------------------------------------------- Lantern Light (our own), the AR view's default

_lantern_chords = "C | G | Am | Em | F | C | Dm | G | C | G | Am | Em | F | C | Dm:2 G:2 | C"
_lantern = """G5:1.5 E5:0.5 C5:2 | D5:1 E5 D5:2 | C5:1.5 E5:0.5 A5:2 | G5:3 r:1 |
              A5:1.5 G5:0.5 F5:2 | E5:1 G5 C6:2 | D6:1.5 C6:0.5 A5:2 | B5:3 r:1 |
              G5:1.5 E5:0.5 C5:2 | D5:1 E5 G5:2 | A5:1.5 G5:0.5 E5:2 | B4:3 r:1 |
              C5:1 F5 A5:2 | G5:1 E5 C5:2 | D5:1.5 F5:0.5 B4:2 | C5:4"""

LANTERN = {
    "name": "ar_default",
    "title": "Свет фонаря",
    "source": "our own composition",
    "tempo": 72, "meter": 4,
    "chords": _lantern_chords,
    "parts": [
        {"name": "celesta", "program": CELESTA, "velocity": 88, "notes": _lantern},
        {"name": "harp", "program": HARP, "pattern": "arp", "octave": 3, "velocity": 50, "pan": 46},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 40, "volume": 84, "pan": 82},
        {"name": "contrabass", "program": CONTRABASS, "pattern": "bass", "octave": 2, "velocity": 46, "volume": 80},
    ],
}

# ---------------------------------------------------------------- Jingle Bells (J. Pierpont, 1857: public domain)

_jingle_chords = "C | C | C | C | F | C | D7 | G7 | C | C | C | C | F | C | G7 | C"
_jingle = """E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 |
             F5:1 F5 F5:1.5 F5:0.5 | F5:1 E5 E5 E5:0.5 E5 | E5:1 D5 D5 E5 | D5:2 G5 |
             E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 |
             F5:1 F5 F5 F5 | F5:1 E5 E5 E5:0.5 E5 | G5:1 G5 F5 D5 | C5:4"""

JINGLE = {
    "name": "loop_jingle",
    "title": "Бубенцы",
    "source": "traditional, after J. Pierpont (1857), public domain; arrangement our own",
    "tempo": 132, "meter": 4,
    "chords": bars(_jingle_chords, _jingle_chords),
    "parts": [
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 84, "notes": bars(_jingle, _jingle)},
        {"name": "celesta", "program": CELESTA, "velocity": 60, "octave_shift": -1, "bars": (17, 32), "pan": 40,
         "notes": bars(_jingle, _jingle)},
        {"name": "pizzicato", "program": PIZZICATO, "pattern": "waltz", "octave": 3, "velocity": 58, "pan": 50},
        {"name": "strings", "program": STRINGS, "pattern": "pad", "octave": 3, "velocity": 34, "volume": 76, "pan": 80, "bars": (17, 32)},
        {"name": "sleigh bells", "drum": SLEIGH_BELLS, "hits": [1, 1.5, 2, 2.5, 3, 3.5, 4, 4.5], "velocity": 66, "pan": 76},
    ],
}

# ---------------------------------------------------------------- Good King Wenceslas (Piae Cantiones, 1582: traditional)

_wenceslas_chords = """G | G:2 D:2 | C:2 D:2 | G | G | G:2 D:2 | C:2 D:2 | G |
                       G:2 D:2 | G | C:2 D:2 | G | D | G:2 D:2 | G:2 D:2 | G:2 C:2 | G"""
_wenceslas = """G4:1 G4 G4 A4 | G4:1 G4 D4:2 | E4:1 D4 E4 F#4 | G4:2 G4 |
                G4:1 G4 G4 A4 | G4:1 G4 D4:2 | E4:1 D4 E4 F#4 | G4:2 G4 |
                D5:1 C5 B4 A4 | B4:1 A4 G4:2 | E4:1 D4 E4 F#4 | G4:2 G4 |
                D4:1 D4 E4 F#4 | G4:1 G4 A4:2 | D5:1 C5 B4 A4 | G4:2 C5 | G4:4"""

WENCESLAS = {
    "name": "loop_wenceslas",
    "title": "Зимний хорал",
    "source": "traditional carol (Piae Cantiones, 1582), public domain; arrangement our own",
    "tempo": 100, "meter": 4,
    "chords": _wenceslas_chords,
    "parts": [
        {"name": "celesta", "program": CELESTA, "velocity": 86, "octave_shift": 1, "notes": _wenceslas},
        {"name": "music box", "program": MUSIC_BOX, "pattern": "arp", "octave": 4, "velocity": 44, "pan": 40},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 42, "volume": 86, "pan": 84},
        {"name": "contrabass", "program": CONTRABASS, "pattern": "bass", "octave": 2, "velocity": 44, "volume": 80},
    ],
}

# ---------------------------------------------------------------- We Wish You a Merry Christmas (trad. English)

# the pickup note sits at the end of the last bar, so the loop runs straight on
_merry_chords = "C | F | D7 | G | E7 | Am | F:1 G7:2 | C"
_merry = """C5:1 C5:0.5 D5 C5 B4 | A4:1 A4 A4 | D5:1 D5:0.5 E5 D5 C5 | B4:1 G4 G4 |
            E5:1 E5:0.5 F5 E5 D5 | C5:1 A4 G4:0.5 G4 | A4:1 D5 B4 | C5:2 G4:1"""

MERRY = {
    "name": "loop_merry",
    "title": "Весёлая песенка",
    "source": "traditional English carol, public domain; arrangement our own",
    "tempo": 150, "meter": 3,
    "chords": bars(_merry_chords, _merry_chords, _merry_chords, _merry_chords),
    "parts": [
        {"name": "music box", "program": MUSIC_BOX, "velocity": 90, "notes": bars(_merry, _merry, _merry, _merry)},
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 54, "octave_shift": 1, "bars": (9, 16), "pan": 84,
         "notes": bars(_merry, _merry, _merry, _merry)},
        {"name": "pizzicato", "program": PIZZICATO, "pattern": "waltz", "octave": 3, "velocity": 56, "pan": 46},
        {"name": "strings", "program": STRINGS, "pattern": "pad", "octave": 3, "velocity": 32, "volume": 74, "pan": 80, "bars": (17, 32)},
        {"name": "sleigh bells", "drum": SLEIGH_BELLS, "hits": [1, 2, 3], "velocity": 58, "pan": 72, "bars": (9, 32)},
    ],
}

# ---------------------------------------------------------------- Deck the Halls (trad. Welsh)

_deck_chords = """G | G:2 D:2 | D:2 G:2 | G:1 D:1 G:2 | G | G:2 D:2 | D:2 G:2 | G:1 D:1 G:2 |
                  D | G:2 D:2 | G:1 A:1 D:2 | D:1 A:1 D:2 | G | G:2 C:1 G:1 | C:2 D:2 | G:1 D:1 G:2"""
_deck = """D5:1.5 C5:0.5 B4:1 A4 | G4:1 A4 B4 G4 | A4:0.5 B4 C5 A4 B4:1.5 A4:0.5 | G4:1 F#4 G4:2 |
           D5:1.5 C5:0.5 B4:1 A4 | G4:1 A4 B4 G4 | A4:0.5 B4 C5 A4 B4:1.5 A4:0.5 | G4:1 F#4 G4:2 |
           A4:1.5 B4:0.5 C5:1 A4 | B4:1.5 C5:0.5 D5:1 A4 | B4:0.5 C#5 D5:1 E5:0.5 F#5 G5:1 | F#5:1 E5 D5:2 |
           D5:1.5 C5:0.5 B4:1 A4 | G4:1 A4 B4 G4 | E5:0.5 E5 E5 E5 D5:1.5 C5:0.5 | B4:1 A4 G4:2"""

DECK = {
    "name": "loop_deck",
    "title": "Праздничный зал",
    "source": "traditional Welsh carol, public domain; arrangement our own",
    "tempo": 130, "meter": 4,
    "chords": bars(_deck_chords, _deck_chords),
    "parts": [
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 82, "notes": bars(_deck, _deck)},
        {"name": "celesta", "program": CELESTA, "pattern": "arp", "octave": 4, "velocity": 46, "pan": 42},
        {"name": "strings", "program": STRINGS, "pattern": "pad", "octave": 3, "velocity": 38, "volume": 80, "pan": 84},
        {"name": "pizzicato bass", "program": PIZZICATO, "pattern": "bass", "octave": 2, "velocity": 60},
        {"name": "sleigh bells", "drum": SLEIGH_BELLS, "hits": [1, 2, 3, 4], "velocity": 56, "pan": 70, "bars": (17, 32)},
    ],
}

# ---------------------------------------------------------------- Silent Night (F. X. Gruber, 1818: public domain)

_silent_chords = """C | C | C | C | G | G | C | C | F | F | C | C | F | F | C | C |
                    G | G7 | C | C | C | G7 | C | C"""
_silent = """G4:1.5 A4:0.5 G4:1 | E4:3 | G4:1.5 A4:0.5 G4:1 | E4:3 |
             D5:2 D5:1 | B4:3 | C5:2 C5:1 | G4:3 |
             A4:2 A4:1 | C5:1.5 B4:0.5 A4:1 | G4:1.5 A4:0.5 G4:1 | E4:3 |
             A4:2 A4:1 | C5:1.5 B4:0.5 A4:1 | G4:1.5 A4:0.5 G4:1 | E4:3 |
             D5:2 D5:1 | F5:1.5 D5:0.5 B4:1 | C5:3 | E5:3 |
             C5:1.5 G4:0.5 E4:1 | G4:1.5 F4:0.5 D4:1 | C4:3 | r:3"""

SILENT = {
    "name": "loop_silent",
    "title": "Тихая ночь",
    "source": "after F. X. Gruber (1818), public domain; arrangement our own",
    "tempo": 84, "meter": 3,
    "chords": _silent_chords,
    "parts": [
        {"name": "celesta", "program": CELESTA, "velocity": 84, "octave_shift": 1, "notes": _silent},
        {"name": "harp", "program": HARP, "pattern": "arp", "octave": 3, "velocity": 48, "pan": 44},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 44, "volume": 88, "pan": 84},
    ],
}

# ---------------------------------------------------------------- under the tales (our own)

_ice_chords = "Am | F | C | G | Am | Dm | E | E7 | Am | F | C | G | F | Dm | E | Am"
_ice = """E5:2 A5:1 | C6:2 A5:1 | G5:1 E5 C5 | D5:3 |
          E5:2 A5:1 | F5:1 A5 D6 | B5:2 G#5:1 | E5:3 |
          A5:2 C6:1 | A5:1 F5 C6 | G5:2 E5:1 | D5:1 G5 B5 |
          C6:2 A5:1 | F5:1 D5 A5 | G#5:2 B5:1 | A5:3"""

ICE = {
    "name": "tale_ice",
    "title": "Ледяные узоры",
    "source": "our own composition",
    "tempo": 66, "meter": 3,
    "chords": _ice_chords,
    "parts": [
        {"name": "celesta", "program": CELESTA, "velocity": 74, "notes": _ice},
        {"name": "harp", "program": HARP, "pattern": "arp", "octave": 3, "velocity": 44, "pan": 44},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 42, "volume": 86, "pan": 84},
    ],
}

_box_chords = "G | D | Em | C | G | Am | D | D7 | G | G7 | C | Cm | G | Em | Am:1.5 D:1.5 | G"
_box = """B4:1 D5 G5 | F#5:2 A5:1 | G5:1 E5 B4 | C5:2 E5:1 |
          D5:1 G5 B5 | A5:2 E5:1 | F#5:1 A5 D6 | C6:3 |
          B5:1 A5 G5 | F5:2 D5:1 | E5:1 G5 C6 | Eb5:2 G5:1 |
          D5:1 G5 B5 | B5:1 G5 E5 | C5:1.5 E5:0.5 F#5:1 | G5:3"""

MUSIC_BOX_TALE = {
    "name": "tale_music_box",
    "title": "Рождественская шкатулка",
    "source": "our own composition",
    "tempo": 108, "meter": 3,
    "chords": bars(_box_chords, _box_chords),
    "parts": [
        {"name": "music box", "program": MUSIC_BOX, "velocity": 80, "notes": bars(_box, _box)},
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 42, "octave_shift": 1, "pan": 84, "bars": (17, 32),
         "notes": bars(_box, _box)},
        {"name": "celesta waltz", "program": CELESTA, "pattern": "waltz", "octave": 4, "velocity": 46, "pan": 44},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 34, "volume": 76, "pan": 80},
    ],
}

_aurora_chords = "F | C | Dm | Bb | F | Gm | C | C7 | F | Bb | Gm:2 C:2 | F"
_aurora = """A4:2 C5:2 | E5:3 D5:1 | F5:2 E5:1 D5:1 | D5:4 |
             C5:1 F5 A5:2 | G5:1.5 F5:0.5 D5:2 | E5:2 G5:2 | C5:4 |
             A5:2 G5:1 F5:1 | D5:2 F5:2 | G5:2 E5:2 | F5:4"""

AURORA = {
    "name": "tale_aurora",
    "title": "Северное сияние",
    "source": "our own composition",
    "tempo": 70, "meter": 4,
    "chords": _aurora_chords,
    "parts": [
        {"name": "flute", "program": FLUTE, "velocity": 70, "volume": 90, "notes": _aurora},
        {"name": "harp", "program": HARP, "pattern": "arp", "octave": 3, "velocity": 48, "pan": 42},
        {"name": "soft strings", "program": SLOW_STRINGS, "pattern": "pad", "octave": 3, "velocity": 40, "volume": 84, "pan": 84},
        {"name": "contrabass", "program": CONTRABASS, "pattern": "bass", "octave": 2, "velocity": 40, "volume": 76},
    ],
}

# ---------------------------------------------------------------- Winter March (our own), the cover page

_march_a_chords = "C | G | C | G | F | C | D7 | G"
_march_b_chords = "C | F | G | C | Am | F | G7 | C"
_march_a = """G4:1 C5 E5 G5 | G5:1.5 F5:0.5 D5:2 | E5:1 G5 C6 E5 | D5:3 r:1 |
              A5:1 A5 F5 A5 | G5:1.5 E5:0.5 C5:2 | D5:1 F#5 A5 F#5 | G5:3 r:1"""
_march_b = """E5:0.5 F5 G5:1 G5 G5 | A5:0.5 G5 F5:1 A5:2 | G5:0.5 F5 E5:1 D5 G5 | E5:2 C5:2 |
              C5:0.5 D5 E5:1 A5 C6 | A5:1 F5 A5:1.5 C6:0.5 | B5:1 G5 D5 F5 | C5:3 r:1"""
SNARE, BASS_DRUM = 38, 36

MARCH = {
    "name": "cover_march",
    "title": "Зимний марш",
    "source": "our own composition",
    "tempo": 112, "meter": 4,
    "chords": bars(_march_a_chords, _march_b_chords),
    "parts": [
        {"name": "glockenspiel", "program": GLOCKENSPIEL, "velocity": 86, "notes": bars(_march_a, _march_b)},
        {"name": "french horn", "program": FRENCH_HORN, "pattern": "pad", "octave": 3, "velocity": 40, "volume": 78, "pan": 44},
        {"name": "pizzicato bass", "program": PIZZICATO, "pattern": "bass", "octave": 2, "velocity": 66},
        {"name": "snare", "drum": SNARE, "hits": [2, 2.5, 4], "velocity": 48, "pan": 70},
        {"name": "bass drum", "drum": BASS_DRUM, "hits": [1, 3], "velocity": 58},
        {"name": "sleigh bells", "drum": SLEIGH_BELLS, "hits": [1, 2, 3, 4], "velocity": 40, "pan": 84, "bars": (9, 16)},
    ],
}

SONGS = [SNOW_WALTZ, LANTERN, JINGLE, WENCESLAS, MERRY, DECK, SILENT, ICE, MUSIC_BOX_TALE, AURORA, MARCH]
