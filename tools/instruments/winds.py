#!/usr/bin/env python3
"""Draws the fingering diagrams of the winds. Each diagram is a body and, for every key the fingering tables name,
a picture of the diagram's size holding only that key, in white, for the player to tint when it is pressed; the
n-th picture is the key that id n names. Run from the repository's root."""

WIDTH, HEIGHT = 720, 240
FOLDER = "assets/pictures/instruments/"


def hole(x, y, r=22):
    return f'<circle cx="{x}" cy="{y}" r="{r}"/>'


def half(x, y, r, side):
    # The left or right half of a hole, for half-covered holes.
    sweep = 0 if side == "left" else 1
    return f'<path d="M{x} {y - r} A{r} {r} 0 0 {sweep} {x} {y + r} Z"/>'


def key(x, y, w, h):
    return f'<rect x="{x - w / 2}" y="{y - h / 2}" width="{w}" height="{h}" rx="{min(w, h) / 2}"/>'


CY = HEIGHT / 2
# Holes of a recorder from the mouthpiece: the thumb below the line, then the seven front holes, the last two
# doubled.
RECORDER = [
    hole(90, CY + 62, 18),  # 0 thumb
    hole(150, CY),  # 1..5 single holes from the top
    hole(220, CY),
    hole(290, CY),
    hole(390, CY),
    hole(460, CY),
    hole(525, CY, 13),  # 6, 7 the sixth hole's pair
    hole(555, CY, 13),
    hole(600, CY, 11),  # 8, 9 the seventh hole's pair
    hole(626, CY, 11),
    key(682, CY, 26, 90),  # 10 the bell, shaded against the knee
    half(90, CY + 62, 18, "left"),  # 11 the thumb hole half closed
]
TRUMPET = [
    key(250, CY, 70, 150),  # 0..2 the valves
    key(360, CY, 70, 150),
    key(470, CY, 70, 150),
    key(580, CY - 70, 80, 26),  # 3 the third valve's slide
    key(140, CY - 70, 80, 26),  # 4 the first valve's slide
]
FLUTE = [
    hole(170, CY),  # 0..2 left-hand keys
    hole(240, CY),
    hole(310, CY),
    hole(420, CY),  # 3..5 right-hand keys
    hole(490, CY),
    hole(560, CY),
    key(150, CY + 70, 40, 22),  # 6 the thumb's B-flat key
    key(200, CY + 70, 40, 22),  # 7 the thumb key
    key(350, CY - 58, 44, 20),  # 8 the G-sharp key
    key(455, CY - 58, 34, 18),  # 9, 10 the trill keys
    key(525, CY - 58, 34, 18),
    key(620, CY + 48, 40, 22),  # 11 the D-sharp key
    key(672, CY - 30, 30, 40),  # 12, 13 the foot's C and C-sharp keys
    key(672, CY + 30, 30, 40),
]
OBOE = [
    half(150, CY, 20, "left"),  # 0 the first finger's half-hole
    hole(150, CY),  # 1..6 the six finger holes
    hole(220, CY),
    hole(290, CY),
    hole(400, CY),
    hole(470, CY),
    hole(540, CY),
    key(610, CY + 50, 40, 20),  # 7..14 side keys: low keys, banana and little-finger keys
    key(610, CY - 50, 40, 20),
    key(650, CY + 50, 36, 20),
    key(500, CY - 60, 44, 18),
    key(330, CY - 60, 44, 18),
    key(340, CY + 60, 44, 18),
    key(590, CY, 30, 30),
    key(250, CY + 60, 44, 18),
    key(80, CY - 40, 40, 22),  # 15, 16 the first and second octave keys
    key(80, CY + 40, 40, 22),
]
# Diagrams of each instrument, in order.
DIAGRAMS = {
    "recorder": [RECORDER, RECORDER],
    "trumpet": [TRUMPET],
    "flute": [FLUTE],
    "oboe": [OBOE, OBOE],
}
BODIES = {
    "recorder": '<path d="M40 {t} h600 l50 -16 v{h2} l-50 -16 h-600 z"/>',
    "trumpet": '<rect x="180" y="{t}" width="370" height="{h}" rx="24"/>',
    "flute": '<rect x="60" y="{t}" width="640" height="{h}" rx="20"/>',
    "oboe": '<path d="M40 {t} h580 l60 -20 v{h2} l-60 -20 h-580 z"/>',
}


def svg(body):
    return (
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{HEIGHT}" viewBox="0 0 {WIDTH} {HEIGHT}">'
        f"{body}</svg>\n"
    )


if __name__ == "__main__":
    for name, diagrams in DIAGRAMS.items():
        top, height = CY - 52, 104
        body = BODIES[name].format(t=top, h=height, h2=height + 32)
        outline = "".join(k for k in diagrams[0])
        with open(f"{FOLDER}wind-{name}-body.svg", "w") as out:
            out.write(svg(f'<g fill="#3b3b46">{body}</g><g fill="none" stroke="#c8c8d4" stroke-width="3">{outline}</g>'))
        for number, keys in enumerate(diagrams):
            for index, shape in enumerate(keys):
                with open(f"{FOLDER}wind-{name}-{number}-key-{index}.svg", "w") as out:
                    out.write(svg(f'<g fill="#fff">{shape}</g>'))
