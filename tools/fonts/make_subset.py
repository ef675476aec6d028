#!/usr/bin/python3
"""Rebuilds the game's bundled UI font from Debian's WenQuanYi Micro Hei (package fonts-wqy-microhei).

Keeps ASCII, Latin-1, common punctuation and symbols, CJK punctuation, all kana, full-width forms, every
character of every text table (content/texts/*.json) and of content/fonts/game-texts.txt (extra symbols), and writes the list of codepoints the subset maps next to it
(the engine loads exactly those glyphs). Needs Debian's python3-fonttools; run with the system python:

    /usr/bin/python3 tools/fonts/make_subset.py
"""
import glob
import json
import os
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
FONTS = os.path.join(ROOT, 'content', 'fonts')
SOURCE = '/usr/share/fonts/truetype/wqy/wqy-microhei.ttc'
OUTPUT = os.path.join(FONTS, 'wqy-microhei-subset.ttf')
CODEPOINTS = os.path.join(FONTS, 'wqy-microhei-subset.codepoints')
TEXTS = os.path.join(FONTS, 'game-texts.txt')
TABLES = os.path.join(ROOT, 'content', 'texts', '*.json')

# Always kept, whatever the texts say: printable ASCII, Latin-1, general punctuation, the minus sign and a
# few symbols, CJK symbols and punctuation, hiragana and katakana, full-width and half-width forms.
RANGES = 'U+0020-007E,U+00A0-00FF,U+2010-2027,U+2030-203A,U+2190-2193,U+2212,U+2605-2606,U+3000-30FF,U+FF01-FF9F'


def game_characters():
    chars = set()
    with open(TEXTS, encoding='utf-8') as f:
        for line in f:
            line = line.rstrip('\n')
            if not line or line.startswith('#'):
                continue
            chars.update(c for c in line.replace('\\n', '') if ord(c) >= 0x20)
    for table in sorted(glob.glob(TABLES)):
        with open(table, encoding='utf-8') as f:
            for text in json.load(f).values():
                chars.update(c for c in text if ord(c) >= 0x20)
    return ''.join(sorted(chars))


def ranges(codepoints):
    out, start, prev = [], None, None
    for cp in sorted(codepoints):
        if start is None:
            start = prev = cp
        elif cp == prev + 1:
            prev = cp
        else:
            out.append((start, prev))
            start = prev = cp
    if start is not None:
        out.append((start, prev))
    return out


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f'{SOURCE} is missing: apt-get install fonts-wqy-microhei')
    with tempfile.TemporaryDirectory() as tmp:
        face = os.path.join(tmp, 'wqy-microhei.ttf')
        TTCollection(SOURCE).fonts[0].save(face)          # raylib reads .ttf only; face 0 is Micro Hei
        subprocess.run([sys.executable, '-m', 'fontTools.subset', face, '--output-file=' + OUTPUT,
                        '--text=' + game_characters(), '--unicodes=' + RANGES, '--layout-features=*',
                        '--notdef-outline', '--name-IDs=*', '--name-legacy', '--name-languages=*'], check=True)
    cmap = TTFont(OUTPUT).getBestCmap()
    with open(CODEPOINTS, 'w', encoding='utf-8') as f:
        f.write('# Codepoints mapped by wqy-microhei-subset.ttf, as hex ranges; written by tools/fonts/make_subset.py.\n')
        for a, b in ranges(cmap.keys()):
            f.write(f'{a:04X}\n' if a == b else f'{a:04X}-{b:04X}\n')
    missing = [c for c in game_characters() if ord(c) not in cmap]
    print(f'{os.path.relpath(OUTPUT, ROOT)}: {os.path.getsize(OUTPUT)} bytes, {len(cmap)} codepoints')
    if missing:
        print('not in the font (shown as a box): ' + ''.join(missing))


if __name__ == '__main__':
    main()
