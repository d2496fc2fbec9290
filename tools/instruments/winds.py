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



# The saxophone and the clarinet are long: their keys are laid out on a body twice a diagram's width, which the
# first two diagrams show half each (neck and upper joint, then lower joint and bell), and which the last diagram
# shows whole at half the size. A key is (x, y, shape, size) on that double body.
LONG_WIDTH = WIDTH * 2


def long_shape(entry, dx=0.0):
    x, y, shape, size = entry
    if shape == "hole":
        return hole(x + dx, y, size)
    if shape == "half":
        return half(x + dx, y, size, "left")
    w, h = size
    return key(x + dx, y, w, h)


# The n-th entry is the key that id n of the saxophone's table names.
SAXOPHONE = [
    (1110, CY + 40, "key", (44, 24)),  # 0 the right little finger's low C key
    (1110, CY + 72, "key", (44, 24)),  # 1 its E-flat key
    (1010, CY, "hole", 24),  # 2..4 the right hand's main keys, third, second and first finger
    (920, CY, "hole", 24),
    (830, CY, "hole", 24),
    (1160, CY + 56, "key", (36, 24)),  # 5 the right little finger's third key
    (1060, CY + 64, "key", (30, 20)),  # 6 the high F-sharp key
    (880, CY - 68, "key", (22, 44)),  # 7..9 the side keys: C, B-flat and high E
    (920, CY - 72, "key", (22, 44)),
    (960, CY - 68, "key", (22, 44)),
    (600, CY + 56, "key", (40, 22)),  # 10..13 the left little finger's table: B-flat, B, C-sharp, G-sharp
    (648, CY + 56, "key", (40, 22)),
    (600, CY + 84, "key", (40, 22)),
    (648, CY + 84, "key", (40, 22)),
    (510, CY, "hole", 24),  # 14, 15 the left hand's third and second finger
    (420, CY, "hole", 24),
    (375, CY + 4, "hole", 9),  # 16 the bis key, between the first two
    (330, CY, "hole", 24),  # 17 the left hand's first finger
    (270, CY - 32, "key", (26, 34)),  # 18 the front F key
    (420, CY - 72, "key", (44, 20)),  # 19..21 the palm keys: F, D and E-flat
    (300, CY - 72, "key", (44, 20)),
    (360, CY - 80, "key", (44, 20)),
    (200, CY + 60, "key", (44, 24)),  # 22 the octave key, under the thumb
    (1290, CY - 60, "hole", 10),  # 23..26 the marks of the alternative fingerings
    (1290, CY - 20, "hole", 10),
    (1290, CY + 20, "hole", 10),
    (1290, CY + 60, "hole", 10),
]
# The n-th entry is the key that id n of both clarinet systems' tables names (ids past 23 are the same keys on the
# next diagram). The French system's first two diagrams show one fingering, upper joint then lower; every other
# diagram shows one whole.
CLARINET = [
    (270, CY - 66, "key", (40, 20)),  # 0 the A key
    (330, CY - 66, "key", (40, 20)),  # 1 the G-sharp key
    (330, CY, "hole", 24),  # 2, 3 the left hand's first and second finger
    (410, CY, "hole", 24),
    (1040, CY - 44, "key", (22, 40)),  # 4 a side trill key of the right hand
    (490, CY, "hole", 24),  # 5 the left hand's third finger
    (560, CY - 40, "key", (22, 40)),  # 6 the C-sharp key beside it
    (610, CY + 56, "key", (40, 20)),  # 7..9 the left little finger's keys: F, E and F-sharp
    (560, CY + 56, "key", (40, 20)),
    (560, CY + 84, "key", (40, 20)),
    (230, CY + 100, "key", (50, 18)),  # 10 the register key, behind the thumb
    (230, CY + 62, "hole", 20),  # 11 the thumb hole
    (810, CY, "hole", 24),  # 12 the right hand's first finger
    (600, CY - 40, "key", (22, 40)),  # 13, 14 the trill keys of the upper joint
    (610, CY + 84, "key", (40, 20)),
    (640, CY - 40, "key", (22, 40)),  # 15 the F key of the German system's upper joint
    (1080, CY - 44, "key", (22, 40)),  # 16 the other side trill key
    (890, CY, "hole", 24),  # 17 the right hand's second finger
    (900, CY + 64, "key", (34, 18)),  # 18 the side key of the lower joint
    (970, CY, "hole", 24),  # 19 the right hand's third finger
    (1130, CY + 76, "key", (44, 22)),  # 20..23 the right little finger's keys: F-sharp, G-sharp, E and F
    (1180, CY + 76, "key", (44, 22)),
    (1130, CY + 44, "key", (44, 22)),
    (1180, CY + 44, "key", (44, 22)),
]
LONG_BODIES = {
    # Alto: a curved neck; soprano: straight.
    "alto-neck": '<path d="M60 60 q40 -30 90 -10 l20 18 h550 v104 h-550 l-40 -20 q-40 -20 -70 -50 z"/>',
    "soprano-neck": '<path d="M40 {t} h680 v{h} h-680 l-20 -20 v-64 z"/>',
    "sax-bell": '<path d="M0 {t} h560 q60 -10 110 -60 v{h3} q-50 -50 -110 -60 h-560 z"/>',
    "clarinet-upper": '<path d="M60 {t} h660 v{h} h-660 l-20 -30 v-44 z"/>',
    "clarinet-lower": '<path d="M0 {t} h560 l120 -36 v{h4} l-120 -36 h-560 z"/>',
    "long": '<rect x="40" y="{t}" width="1280" height="{h}" rx="30"/>',
}
# The diagrams of each long instrument, in the order that the instrument lists them: (layout, what it shows, body).
LONG_DIAGRAMS = {
    "saxophone": [
        (SAXOPHONE, "left", "alto-neck"),
        (SAXOPHONE, "right", "sax-bell"),
        (SAXOPHONE[:23], "whole", "long"),
        (SAXOPHONE, "left", "soprano-neck"),
    ],
    "clarinet": [
        (CLARINET, "left", "clarinet-upper"),
        (CLARINET, "right", "clarinet-lower"),
        (CLARINET, "whole", "long"),
        (CLARINET, "whole", "long"),
        (CLARINET, "whole", "long"),
        (CLARINET, "whole", "long"),
    ],
}


def long_diagram(layout, part, body):
    """The body and each key's picture of one diagram; a key off this half is an empty picture."""
    top, height = CY - 52, 104
    body = LONG_BODIES[body].format(t=top, h=height, h3=height + 120, h4=height + 72)
    if part == "whole":
        wrap = lambda inner: f'<g transform="translate(0 {HEIGHT / 4}) scale(0.5)">{inner}</g>'
        shapes = [long_shape(entry) for entry in layout]
    else:
        wrap = lambda inner: inner
        dx = 0 if part == "left" else -WIDTH
        shown = lambda x: (x < WIDTH) == (part == "left")
        shapes = [long_shape(entry, dx) if shown(entry[0]) else "" for entry in layout]
    outline = "".join(shapes)
    whole = wrap(f'<g fill="#3b3b46">{body}</g><g fill="none" stroke="#c8c8d4" stroke-width="3">{outline}</g>')
    return svg(whole), [svg(wrap(f'<g fill="#fff">{shape}</g>')) for shape in shapes]


def write_long_diagrams():
    for name, diagrams in LONG_DIAGRAMS.items():
        for number, (layout, part, body) in enumerate(diagrams):
            background, keys = long_diagram(layout, part, body)
            with open(f"{FOLDER}wind-{name}-{number}-body.svg", "w") as out:
                out.write(background)
            for index, picture in enumerate(keys):
                with open(f"{FOLDER}wind-{name}-{number}-key-{index}.svg", "w") as out:
                    out.write(picture)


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
    write_long_diagrams()
