#!/bin/sh
# Writes the two clips of the course's celebration: a fountain of music notes in the app's colours that bursts from
# below the middle, arcs out and falls away, with its opacity packed beside it (colour on the left half, opacity on
# the right), as the app's video player unpacks them. The notes are the same in both clips; only the size differs.
set -eu
out="$(dirname "$0")/../assets/videos"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
mkdir -p "$out"
graph="$(mktemp)"
trap 'rm -f "$graph"' EXIT

# One drawtext for each note, in colour (ringed in its own colour, so that no dark edge shows where it meets its
# opacity) or in white for the opacity. The positions come from a seeded generator, so the clip is the same each time.
notes() { # width height layer
    awk -v w="$1" -v h="$2" -v layer="$3" -v font="$font" 'BEGIN {
        srand(7)
        split("♪ ♫ ♩ ♬ ♪ ♫", glyphs, " ")
        split("0xFF4D9D 0xDF036F 0xFFC940 0x4CC47D 0x8B7CF6 0xFF8A3D", colours, " ")
        s = w / 960
        count = 30
        for (i = 1; i <= count; i++) {
            glyph = glyphs[int(rand() * 6) + 1]
            colour = colours[(i - 1) % 6 + 1]
            size = int((34 + rand() * 52) * s)
            delay = rand() * 0.6
            x0 = w / 2 + (rand() - 0.5) * 120 * s
            y0 = h * 0.75
            vx = (rand() - 0.5) * 900 * s
            vy = -(330 + rand() * 330) * s
            g = 560 * s
            end = 2.3 + rand() * 0.6
            a = sprintf("t-%.3f", delay)
            x = sprintf("%.1f+(%.1f)*(%s)-tw/2", x0, vx, a)
            y = sprintf("%.1f+(%.1f)*(%s)+%.1f*(%s)*(%s)-th/2", y0, vy, a, g / 2, a, a)
            alpha = sprintf("min(1\\,(%s)/0.12)*clip((%.2f-t)/0.6\\,0\\,1)", a, end)
            # The colour stays whole as a note fades: only its opacity goes.
            if (layer == "colour")
                look = sprintf("fontcolor=%s:borderw=%d:bordercolor=%s", colour, int(2 * s + 1), colour)
            else
                look = "fontcolor=white:alpha=" alpha
            printf "%sdrawtext=fontfile=%s:text=%s:fontsize=%d:%s:x=%s:y=%s:enable=gte(t\\,%.3f)", \
                (i > 1 ? "," : ""), font, glyph, size, look, x, y, delay
        }
    }'
}

make() { # width height file
    {
        printf 'color=c=black:s=%sx%s:r=30:d=3,format=rgb24,' "$1" "$2"
        notes "$1" "$2" colour
        printf '[colour];color=c=black:s=%sx%s:r=30:d=3,format=rgb24,' "$1" "$2"
        notes "$1" "$2" opacity
        printf '[opacity];[colour][opacity]hstack,format=yuv420p\n'
    } >"$graph"
    ffmpeg -loglevel error -y -filter_complex_script "$graph" \
        -c:v libx264 -preset slow -crf 22 -movflags +faststart "$out/$3"
}
make 960 540 celebration.high.mp4
make 480 270 celebration.low.mp4
