#!/usr/bin/env python3
"""Draws the drum kit: the kit itself, and for each drum a picture of the same size that holds only that drum, in
white, for the player to tint as the note lights it. Run from the repository's root."""

WIDTH, HEIGHT = 1536, 440
FOLDER = "assets/pictures/instruments/"


def cymbal(cx, cy, rx, ry):
    return (
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"/>'
        f'<ellipse cx="{cx}" cy="{cy - 2}" rx="{rx * 0.14:.1f}" ry="{ry * 0.35:.1f}"/>'
    )


def drum(cx, cy, rx, ry, depth):
    return (
        f'<path d="M{cx - rx} {cy} v{depth} a{rx} {ry} 0 0 0 {2 * rx} 0 v-{depth} z"/>'
        f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"/>'
    )


# In the order of the drums' ids.
SHAPES = [
    cymbal(330, 170, 100, 20),  # hi-hat, closed
    cymbal(560, 78, 130, 24),  # crash
    cymbal(1180, 112, 150, 28),  # ride
    drum(560, 250, 92, 30, 46),  # snare
    drum(690, 158, 74, 26, 54),  # high tom
    drum(860, 158, 80, 28, 58),  # medium tom
    drum(1040, 262, 104, 36, 96),  # floor tom
    '<circle cx="780" cy="310" r="118"/>',  # bass drum
    '<rect x="470" y="214" width="190" height="12" rx="6" transform="rotate(-14 565 220)"/>',  # cross stick
    '<ellipse cx="1180" cy="108" rx="34" ry="11"/>',  # ride, on the bell
    '<path d="M262 396 h120 l14 20 h-148 z"/>',  # hi-hat pedal
    cymbal(330, 150, 100, 20) + cymbal(330, 184, 100, 20),  # hi-hat, open
]

KIT_FILL = {
    "cymbal": ('fill="#F3E2B3" stroke="#C9A95A" stroke-width="3"', "#C9A95A"),
    "drum": ('fill="#F1EFF3" stroke="#A5A2AE" stroke-width="3"', "#A5A2AE"),
}
CYMBALS = {0, 1, 2, 9, 11}


def svg(body):
    return (
        f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {WIDTH} {HEIGHT}" width="{WIDTH}" height="{HEIGHT}">\n'
        + body
        + "\n</svg>\n"
    )


def stands():
    lines = [
        (330, 190, 330, 400),
        (560, 100, 470, 420),
        (1180, 140, 1280, 420),
        (560, 326, 520, 420),
        (560, 326, 610, 420),
        (1000, 394, 990, 430),
        (1080, 394, 1090, 430),
    ]
    return "".join(
        f'<line x1="{a}" y1="{b}" x2="{c}" y2="{d}" stroke="#CFCCD6" stroke-width="6" stroke-linecap="round"/>'
        for a, b, c, d in lines
    )


kit = [stands()]
for index, shape in enumerate(SHAPES):
    if index in (8, 9, 11):
        continue
    style = KIT_FILL["cymbal" if index in CYMBALS else "drum"][0]
    kit.append(f"<g {style}>{shape}</g>")
kit.append('<circle cx="780" cy="310" r="70" fill="none" stroke="#D5D2DB" stroke-width="3"/>')
with open(FOLDER + "drum-kit.svg", "w") as file:
    file.write(svg("\n".join(kit)))

for index, shape in enumerate(SHAPES):
    with open(FOLDER + f"drum-{index}.svg", "w") as file:
        file.write(svg(f'<g fill="#FFFFFF" fill-opacity=".92" stroke="#FFFFFF" stroke-width="3">{shape}</g>'))

# The opened hi-hat takes the closed one's place, drawn as the kit draws it.
with open(FOLDER + "open-hi-hat.svg", "w") as file:
    file.write(
        svg(
            f'<ellipse cx="330" cy="170" rx="108" ry="28" fill="#FFFFFF"/>'
            f'<g {KIT_FILL["cymbal"][0]}>{SHAPES[11]}</g>'
        )
    )

# Over a hi-hat marked wrong: a grey cover with a cross.
for name, cy in (("open-hi-hat-blocker", 150), ("closed-hi-hat-blocker", 170)):
    with open(FOLDER + name + ".svg", "w") as file:
        file.write(
            svg(
                f'<g fill="#929292" fill-opacity=".85">{cymbal(330, cy, 104, 24)}</g>'
                f'<path d="M312 {cy - 16} l36 32 M348 {cy - 16} l-36 32" stroke="#FFFFFF" stroke-width="6" '
                f'stroke-linecap="round"/>'
            )
        )
