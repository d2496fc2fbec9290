#!/usr/bin/env python3
"""Draws the on-screen keyboards: the keys lie where the piano's overlays are placed (a 1536-wide picture whose
horizontal centre is the overlays' origin, keys hanging from the top edge). The white keys are left clear but for
their edges and shading, since the piano lays a white bed and the lit keys beneath the picture and the lit black keys
over it. Run from the repository's root."""

KEYBOARDS = {
    # name: first key code, key count, first white x, distance, (white w, h), (black w, h), mini (white h, black h)
    "easy": (15, 49, -732.62, 52.365, (49.45454, 174.5455), (23.5, 113.4), (119.2728, 71.7231)),
    "normal": (3, 73, -744.14, 35.43857, (33.65, 117.37), (15.848, 76.763), (80.2028, 48.551)),
    "full": (0, 88, -748.0, 29.347, (28.0, 98.6), (13.5, 63.5), (67.3767, 40.1624)),
}

# Room under the keys for the bar that marks the octave of middle C (its height is 10, or 6 to 8 when compact).
BASE_GAP = 4
BASE_ROOM = 14


def is_black(key_code):
    return (key_code + 9) % 12 in (1, 3, 6, 8, 10)


def draw(first, count, x0, dist, white, black, mini):
    white_h = mini[0] if mini else white[1]
    black_h = mini[1] if mini else black[1]
    height = white_h + BASE_GAP + BASE_ROOM
    out = [
        f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1536 {height:.2f}" width="1536" height="{height:.2f}">',
        "<defs>",
        '<linearGradient id="w" x1="0" y1="0" x2="0" y2="1">'
        '<stop offset="0" stop-color="#1C1B20" stop-opacity=".12"/><stop offset=".08" stop-color="#1C1B20" '
        'stop-opacity="0"/><stop offset=".9" stop-color="#1C1B20" stop-opacity="0"/>'
        '<stop offset="1" stop-color="#1C1B20" stop-opacity=".05"/></linearGradient>',
        '<linearGradient id="b" x1="0" y1="0" x2="0" y2="1">'
        '<stop offset="0" stop-color="#141317"/><stop offset=".85" stop-color="#2A2930"/>'
        '<stop offset="1" stop-color="#37353F"/></linearGradient>',
        "</defs>",
    ]
    x = x0
    blacks = []
    for i in range(count):
        key = first + i
        if is_black(key):
            blacks.append(x - dist / 2)
            continue
        left = 768 + x - white[0] / 2
        out.append(
            f'<rect x="{left:.2f}" y="-4" width="{white[0]:.2f}" height="{white_h + 4:.2f}" rx="3.5" '
            f'fill="url(#w)" stroke="#CFCCD6" stroke-width="1"/>'
        )
        x += dist
    for centre in blacks:
        left = 768 + centre - black[0] / 2
        out.append(
            f'<rect x="{left:.2f}" y="-3" width="{black[0]:.2f}" height="{black_h + 3:.2f}" rx="2.5" fill="url(#b)"/>'
        )
        out.append(
            f'<rect x="{left + black[0] * 0.2:.2f}" y="{black_h - 7:.2f}" width="{black[0] * 0.6:.2f}" height="4" '
            f'rx="1.5" fill="#FFFFFF" fill-opacity=".12"/>'
        )
    # The felt along the top, over the keys' ends.
    out.append('<rect x="0" y="0" width="1536" height="3" fill="#1C1B20" fill-opacity=".18"/>')
    out.append(
        f'<rect x="{768 + x0 - white[0] / 2:.2f}" y="{white_h + BASE_GAP + 4:.2f}" '
        f'width="{(x - dist) - x0 + white[0]:.2f}" height="2" rx="1" fill="#E3E1E7"/>'
    )
    out.append("</svg>")
    return "\n".join(out) + "\n"


for name, (first, count, x0, dist, white, black, mini) in KEYBOARDS.items():
    for compact in (False, True):
        path = f"assets/pictures/instruments/keyboard-{name}{'-mini' if compact else ''}.svg"
        with open(path, "w") as file:
            file.write(draw(first, count, x0, dist, white, black, mini if compact else None))
