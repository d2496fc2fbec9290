"""Builds the stamp font and its catalogue from stamps.txt. Run by ./build with fontforge's Python."""
import json
import os
import sys

import fontforge
import psMat

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
NOTO = "/usr/share/fonts/truetype/noto"
FAMILY = "Zembrin Stamps"

# Codes that the stamps skip, so that the first stamp is e900 and the last e9c2.
SKIPPED = {0xE915, 0xE920, 0xE922, 0xE925, 0xE948, 0xE94D, 0xE94E, 0xE94F, 0xE950}

EM, ASCENT, DESCENT = 1000, 800, 200
# The middle of the line box, where every glyph is centred.
CENTRE = (EM / 2, (ASCENT - DESCENT) / 2)
# The largest a glyph may be: a word may run wider than the em, but nothing taller than the line.
MAX_WIDTH, MAX_HEIGHT = 1800, 760
# Sizes of what is set in text or drawn, in font units.
TEXT_HEIGHT = {"sans": 330, "serif": 300}
DRAWING_HEIGHT = 320
# Pixels of one em in the templates, and the margin around a glyph's box.
TEMPLATE_FONT_SIZE = 100
PADDING = 20

sources = {
    "music": fontforge.open(os.path.join(NOTO, "NotoMusic-Regular.ttf")),
    "sans": fontforge.open(os.path.join(NOTO, "NotoSans-Bold.ttf")),
    "serif": fontforge.open(os.path.join(NOTO, "NotoSerif-BoldItalic.ttf")),
}


def read_stamps():
    stamps = []
    with open(os.path.join(HERE, "stamps.txt"), encoding="utf-8") as table:
        for line in table:
            if line.strip() and not line.startswith("#"):
                group, name, source, colour = (part.strip() for part in line.split("|"))
                stamps.append({"group": group, "name": name, "source": source, "colour": colour})
    return stamps


def codes():
    code = 0xE900
    while True:
        if code not in SKIPPED:
            yield code
        code += 1


def outline(source, unit):
    """A copy of the outline of one character of a source font, with its advance."""
    name = source[unit].glyphname if unit in source else fontforge.nameFromUnicode(unit)
    glyph = source[name]
    layer = glyph.foreground.dup()
    layer.is_quadratic = False
    return layer, glyph.width


def paste_run(glyph, source, units):
    """Sets characters of a source font side by side into the glyph."""
    x = 0
    for unit in units:
        if unit == 0x20:
            x += source["space"].width
            continue
        layer, width = outline(source, unit)
        layer.transform(psMat.translate(x, 0))
        glyph.foreground += layer
        x += width


def scale_to_height(glyph, height):
    xmin, ymin, xmax, ymax = glyph.boundingBox()
    if ymax > ymin:
        glyph.transform(psMat.scale(height / (ymax - ymin)))


def draw(font, glyph, kind, value):
    if kind == "music":
        paste_run(glyph, sources["music"], [int(part, 16) for part in value.split("+")])
    elif kind in ("sans", "serif"):
        paste_run(glyph, sources[kind], [ord(letter) for letter in value])
        scale_to_height_of_letters(glyph, sources[kind], TEXT_HEIGHT[kind])
    elif kind == "svg":
        glyph.importOutlines(os.path.join(HERE, "svg", value + ".svg"))
        scale_to_height(glyph, DRAWING_HEIGHT)
    elif kind in ("ring", "ringsans"):
        glyph.importOutlines(os.path.join(HERE, "svg", "ring.svg"))
        scale_to_height(glyph, 420)
        ring = glyph.boundingBox()
        inner = font.createChar(-1, glyph.glyphname + ".inner")
        paste_run(inner, sources["sans"], [ord(letter) for letter in value])
        scale_to_height(inner, 190 if len(value) == 1 else 150)
        xmin, ymin, xmax, ymax = inner.boundingBox()
        inner.transform(
            psMat.translate((ring[0] + ring[2] - xmin - xmax) / 2, (ring[1] + ring[3] - ymin - ymax) / 2)
        )
        glyph.foreground += inner.foreground
        font.removeGlyph(inner)
    else:
        raise ValueError("Unknown source " + kind)


def scale_to_height_of_letters(glyph, source, height):
    # Scaled by the font's cap height rather than the word's own box, so that "a" and "T" keep their proportions.
    glyph.transform(psMat.scale(height / source.capHeight))


def centre(glyph):
    xmin, ymin, xmax, ymax = glyph.boundingBox()
    width, height = xmax - xmin, ymax - ymin
    factor = min(1.0, MAX_WIDTH / width if width else 1, MAX_HEIGHT / height if height else 1)
    glyph.transform(psMat.scale(factor))
    xmin, ymin, xmax, ymax = glyph.boundingBox()
    glyph.transform(psMat.translate(CENTRE[0] - (xmin + xmax) / 2, CENTRE[1] - (ymin + ymax) / 2))
    glyph.width = EM
    glyph.removeOverlap()
    glyph.correctDirection()
    glyph.round()
    xmin, ymin, xmax, ymax = glyph.boundingBox()
    return xmax - xmin, ymax - ymin


def authored_size(width, height):
    def side(units):
        return round(min(300.0, max(8.0, (units + 2 * PADDING) * TEMPLATE_FONT_SIZE / EM)), 1)

    return side(width), side(height)


def main():
    font = fontforge.font()
    font.encoding = "UnicodeFull"
    font.em = EM
    font.ascent, font.descent = ASCENT, DESCENT
    font.familyname = FAMILY
    font.fontname = "ZembrinStamps-Regular"
    font.fullname = FAMILY
    font.weight = "Regular"
    font.copyright = (
        "Outlines of Noto Music, Noto Sans and Noto Serif: Copyright 2012-2020 Google Inc. and Google LLC, "
        "under the SIL Open Font License 1.1. Drawings and composition: the Zembrin developers."
    )
    font.os2_typoascent, font.os2_typodescent, font.os2_typolinegap = ASCENT, -DESCENT, 0
    font.hhea_ascent, font.hhea_descent, font.hhea_linegap = ASCENT, -DESCENT, 0
    font.os2_winascent, font.os2_windescent = ASCENT, DESCENT
    # Without this fontforge adds the values above to what it measures, and the line box comes out twice the em,
    # which puts every glyph far below the middle of its label.
    for table in ("hhea_ascent", "hhea_descent", "os2_typoascent", "os2_typodescent", "os2_winascent", "os2_windescent"):
        setattr(font, table + "_add", False)
    font.os2_use_typo_metrics = True

    space = font.createChar(0x20, "space")
    space.width = EM
    catalogue = []
    for image_id, (stamp, code) in enumerate(zip(read_stamps(), codes()), start=1):
        glyph = font.createChar(code, "stamp%d" % image_id)
        kind, value = stamp["source"].split(":", 1)
        draw(font, glyph, kind, value)
        width, height = centre(glyph)
        size = authored_size(width, height)
        catalogue.append(
            {
                "imageId": image_id,
                "code": "%04x" % code,
                "name": stamp["name"],
                "group": stamp["group"],
                "size": [size[0], size[1]],
                "color": stamp["colour"],
            }
        )
    if catalogue[-1]["code"] != "e9c2":
        sys.exit("The stamps must end at e9c2, but end at " + catalogue[-1]["code"])

    font.generate(os.path.join(ROOT, "assets", "fonts", "ZembrinStamps.ttf"))
    document = {
        "fontFamily": FAMILY,
        "fontSize": TEMPLATE_FONT_SIZE,
        "stamps": catalogue,
    }
    # One stamp a line, so that a change shows as the lines of the stamps it touches.
    lines = [json.dumps(stamp, ensure_ascii=False) for stamp in catalogue]
    head = json.dumps({key: value for key, value in document.items() if key != "stamps"}, ensure_ascii=False)
    with open(os.path.join(ROOT, "assets", "stamps", "stamps.json"), "w", encoding="utf-8") as out:
        out.write(head[:-1] + ',\n "stamps": [\n  ' + ",\n  ".join(lines) + "\n ]\n}\n")


main()
