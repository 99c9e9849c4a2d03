#!/usr/bin/env python3
"""Converts the Arabic text of the npm package quran-json into the game's scripture XML layout.

Run once from the repository root:

    mkdir -p /tmp/qj && (cd /tmp/qj && npm pack quran-json@3.1.2 && tar xzf quran-json-3.1.2.tgz)
    python3 tools/scripture-text/convert.py /tmp/qj/package/dist/quran.json src/Velmoran.Game/Assets/Text/quran-simple-min.xml

Layout: root "quran", one "sura" per chapter with "index" and "name", one "aya" per verse with "index" and
"text", in the order of the source.

The source writes the open tanween marks with the code points of the font it was made for (subscript alef,
inverted damma, fatha with two dots); they are turned into the standard open kasratan, fathatan and dammatan,
which fonts such as Amiri draw. Nothing else is changed.
"""
import json
import sys
from xml.sax.saxutils import quoteattr


OPEN_TANWEEN = str.maketrans({"\u0656": "\u08F2", "\u0657": "\u08F0", "\u065E": "\u08F1"})


def main(source: str, target: str) -> None:
    with open(source, encoding="utf-8") as f:
        chapters = json.load(f)
    lines = ['<?xml version="1.0" encoding="utf-8"?>',
             "<!-- Uthmani text from the npm package quran-json 3.1.2 (Risan Bagja Pradana, CC BY-SA 4.0). -->",
             "<quran>"]
    for chapter in chapters:
        lines.append(f'  <sura index="{chapter["id"]}" name={quoteattr(chapter["name"])}>')
        for verse in chapter["verses"]:
            lines.append(f'    <aya index="{verse["id"]}" text={quoteattr(verse["text"].translate(OPEN_TANWEEN))} />')
        lines.append("  </sura>")
    lines.append("</quran>")
    with open(target, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print(f"{len(chapters)} suras, {sum(len(c['verses']) for c in chapters)} verses -> {target}")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit("usage: convert.py quran.json out.xml")
    main(sys.argv[1], sys.argv[2])
