#!/usr/bin/env python3
"""Draws the fret boards of the guitar, bass and ukulele, one for each number of frets shown, with the fret wires
halfway between the places where the board's notes are drawn, and the small shapes the board lights: the note
marker and its shading, a string's line, the inlay dot, the capo and the barre. Run from the repository's root."""

WIDTH = 1536
FOLDER = "assets/pictures/instruments/"
# Where a note is drawn at each fret position, from the nut (0), by the number of frets shown. The board's code
# holds the same table; the wires sit halfway between two positions.
POSITIONS = {
    7: [0, 137, 385, 611, 831, 1028, 1221, 1402],
    9: [0, 115, 314, 507, 680, 847, 1004, 1149, 1288, 1425],
    11: [0, 101, 268, 437, 584, 727, 858, 983, 1102, 1215, 1326, 1437],
    13: [0, 93, 250, 403, 534, 659, 770, 881, 986, 1085, 1184, 1281, 1370, 1451],
    15: [0, 91, 234, 375, 498, 609, 712, 813, 910, 1001, 1092, 1179, 1262, 1335, 1401.3, 1461],
    18: [0, 79, 215, 338, 449, 545, 635, 725, 811, 892, 972, 1050, 1124, 1192, 1254, 1312, 1366.5, 1416.5, 1466.3],
    21: [0, 73, 192.6, 303.3, 406.3, 491.6, 574.6, 659.7, 739.5, 815.4, 889.3, 961.1, 1030.9, 1096.9, 1157.2,
         1213, 1265, 1313, 1360.3, 1404, 1442, 1484],
    24: [0, 72, 185.9, 293.4, 392, 474.5, 552.4, 630.4, 704, 774, 842.3, 908, 971.7, 1032.4, 1085.6, 1135.7,
         1182.1, 1225, 1266, 1307, 1345, 1382, 1418, 1453, 1487],
}
# Left margin of the drawing: position 0 lies this far in, so a marker at the nut is whole.
MARGIN = 36
# (name, height, strings, units between strings, frets offered); string 1 is the top one, and the strings are
# centred on the board as the board's code places its rows.
BOARDS = [
    ("guitar", 370, 6, 50, [7, 9, 11, 13, 15, 18]),
    ("bass", 300, 4, 60, [7, 9, 11, 13, 15, 18, 21, 24]),
    ("ukulele", 250, 4, 50, [7, 9, 11, 13, 15, 18]),
]


def board(height, strings, spacing, frets):
    places = POSITIONS[frets]
    wires = [MARGIN + (a + b) / 2 for a, b in zip(places, places[1:])]
    parts = [
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{height}" viewBox="0 0 {WIDTH} {height}">',
        '<defs><linearGradient id="wood" x1="0" y1="0" x2="0" y2="1">'
        '<stop offset="0" stop-color="#5b3a24"/><stop offset="0.5" stop-color="#7a4f31"/>'
        '<stop offset="1" stop-color="#5b3a24"/></linearGradient></defs>',
        f'<rect x="0" y="10" width="{WIDTH}" height="{height - 20}" rx="8" fill="url(#wood)"/>',
        f'<rect x="{wires[0] - 8}" y="10" width="10" height="{height - 20}" fill="#eee4cf"/>',
    ]
    for x in wires[1:]:
        parts.append(f'<rect x="{x - 2.5:.1f}" y="10" width="5" height="{height - 20}" fill="#c9c9c9"/>')
    for i in range(strings):
        y = height / 2 + (i - (strings - 1) / 2) * spacing
        thick = 2 + i * 0.8
        parts.append(f'<rect x="{wires[0]}" y="{y - thick / 2:.1f}" width="{WIDTH - wires[0]}" height="{thick:.1f}" fill="#d8d0c0"/>')
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


# The violin family's fingerboards: the strings' heights by the board's highest fret, lowest string first.
VIOLIN_HEIGHT = 320
VIOLIN_MARGIN = 24
VIOLIN_STRINGS = {
    7: [58, 125.9, 194.05, 258.33],
    9: [64.7, 128.8, 191, 253],
    11: [72.75, 132.2, 189.4, 244.5],
    15: [86, 136, 184, 230],
    19: [94.5, 139.1, 181, 221.9],
}


def fingerboard(frets):
    ys = VIOLIN_STRINGS[frets]
    # The board narrows toward the bridge end as the strings close up.
    top, bottom = ys[0] - 40, ys[-1] + 40
    parts = [
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{VIOLIN_HEIGHT}" viewBox="0 0 {WIDTH} {VIOLIN_HEIGHT}">',
        f'<path d="M0 {max(top - 20, 4)} L{WIDTH} {top} L{WIDTH} {bottom} L0 {min(bottom + 20, VIOLIN_HEIGHT - 4)} Z" fill="#1e1a1a"/>',
        f'<rect x="{VIOLIN_MARGIN - 14}" y="4" width="10" height="{VIOLIN_HEIGHT - 8}" fill="#e9dfc8"/>',
    ]
    for i, y in enumerate(ys):
        thick = 4 - i * 0.6
        parts.append(f'<rect x="{VIOLIN_MARGIN - 4}" y="{y - thick / 2:.2f}" width="{WIDTH}" height="{thick:.1f}" fill="#cfc6b4"/>')
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


SHAPES = {
    "position-marker": '<svg xmlns="http://www.w3.org/2000/svg" width="6" height="100" viewBox="0 0 6 100">'
    '<rect width="6" height="100" rx="3" fill="#f2f2f2" fill-opacity="0.55"/></svg>\n',
    "fret-marker": '<svg xmlns="http://www.w3.org/2000/svg" width="64" height="44" viewBox="0 0 64 44">'
    '<rect x="1" y="1" width="62" height="42" rx="21" fill="#fff"/></svg>\n',
    "fret-marker-gradient": '<svg xmlns="http://www.w3.org/2000/svg" width="64" height="44" viewBox="0 0 64 44">'
    '<defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff" stop-opacity="0.35"/>'
    '<stop offset="1" stop-color="#000" stop-opacity="0.25"/></linearGradient></defs>'
    '<rect x="1" y="1" width="62" height="42" rx="21" fill="url(#g)"/></svg>\n',
    "string-line": '<svg xmlns="http://www.w3.org/2000/svg" width="16" height="6" viewBox="0 0 16 6">'
    '<rect width="16" height="6" fill="#fff"/></svg>\n',
    "inlay": '<svg xmlns="http://www.w3.org/2000/svg" width="24" height="24" viewBox="0 0 24 24">'
    '<circle cx="12" cy="12" r="11" fill="#efe6d2"/></svg>\n',
    "capo": '<svg xmlns="http://www.w3.org/2000/svg" width="40" height="100" viewBox="0 0 40 100">'
    '<rect x="2" y="0" width="36" height="100" rx="10" fill="#2b2b2b"/></svg>\n',
    "barre": '<svg xmlns="http://www.w3.org/2000/svg" width="36" height="100" viewBox="0 0 36 100">'
    '<rect x="0" y="0" width="36" height="100" rx="18" fill="#df036f" fill-opacity="0.55"/></svg>\n',
}

if __name__ == "__main__":
    for name, height, strings, spacing, counts in BOARDS:
        for frets in counts:
            with open(f"{FOLDER}{name}-board-{frets}.svg", "w") as out:
                out.write(board(height, strings, spacing, frets))
    for frets in VIOLIN_STRINGS:
        with open(f"{FOLDER}violin-board-{frets}.svg", "w") as out:
            out.write(fingerboard(frets))
    for name, svg in SHAPES.items():
        with open(f"{FOLDER}{name}.svg", "w") as out:
            out.write(svg)
