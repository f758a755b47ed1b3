#!/usr/bin/python3
"""Writes the Chinese and Japanese fonts the game ships (content/Fonts/NotoSansCJK*-Bold-subset.otf): the glyphs of
Debian's Noto Sans CJK Bold (package fonts-noto-cjk) that the language files under content/Lang use, and no others,
so the download grows by what the texts need rather than by the whole font.

Run it after changing a Chinese or Japanese text, and commit what it writes:

    apt-get install fonts-noto-cjk fonttools      # once
    tools/FontSubset/subset_fonts.py

It uses the subsetter of fontTools (Debian's python3-fonttools, hence /usr/bin/python3 rather than another Python).
"""
import argparse
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"

# Output file, the face of the collection it comes from (its name in the font), and the language files it draws.
FONTS = [
    ("NotoSansCJKsc-Bold-subset.otf", "NotoSansCJKsc-Bold", ["zh-Hans"]),
    ("NotoSansCJKjp-Bold-subset.otf", "NotoSansCJKjp-Bold", ["ja"]),
]

# Every font also has the printable ASCII (numbers and names filled into the texts at run time) and the names of the
# languages, which the settings show each in its own script whatever the game's language.
ALWAYS = "".join(chr(c) for c in range(0x20, 0x7F)) + "简体中文日本語"


def texts(path):
    with open(path, encoding="utf-8") as f:
        table = json.load(f)
    if not isinstance(table, dict) or not all(isinstance(v, str) for v in table.values()):
        sys.exit(f"{path}: not a flat JSON object of key to text")
    return table.values()


def face(source, name):
    """The face of a collection (or the single font) whose PostScript name is name."""
    count = 1
    if source.endswith((".ttc", ".otc")):
        from fontTools.ttLib import TTCollection
        count = len(TTCollection(source).fonts)
    for number in range(count):
        font = TTFont(source, fontNumber=number, lazy=False, recalcTimestamp=False)
        if font["name"].getDebugName(6) == name:
            return font
    sys.exit(f"{source} has no face named {name}; install Debian's fonts-noto-cjk or pass --source")


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--source", default=SOURCE, help=f"the full font collection (default {SOURCE})")
    parser.add_argument("--content", default=os.path.join(ROOT, "content"), help="the content folder")
    args = parser.parse_args()
    if not os.path.exists(args.source):
        sys.exit(f"{args.source} is missing: apt-get install fonts-noto-cjk (or pass --source)")

    for out, name, languages in FONTS:
        chars = set(ALWAYS)
        for language in languages:
            path = os.path.join(args.content, "Lang", language + ".json")
            if not os.path.exists(path):
                sys.exit(f"{path} is missing")
            for text in texts(path):
                chars.update(text)
        chars -= set("\n\r\t")
        font = face(args.source, name)
        options = subset.Options()
        options.layout_features = ["*"]   # kept small enough, and correct if texts are ever shaped
        options.name_IDs = ["*"]          # keeps the copyright and licence records
        options.notdef_outline = True     # a character that is missing shows as a box, not as nothing
        options.drop_tables += ["vhea", "vmtx", "VORG"]  # the game writes horizontally only
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(ord(c) for c in chars))
        subsetter.subset(font)
        target = os.path.join(args.content, "Fonts", out)
        font.save(target)
        print(f"{target}: {len(chars)} characters, {os.path.getsize(target)} bytes")


if __name__ == "__main__":
    main()
