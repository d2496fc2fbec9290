#!/bin/sh
# Writes the two clips of the course's celebration: a burst of cells in the accent colour, its opacity packed
# beside it (colour on the left half, opacity on the right), as the app's video player unpacks them.
set -eu
out="$(dirname "$0")/../assets/videos"
mkdir -p "$out"
make() { # width height file
    ffmpeg -loglevel error -y -f lavfi \
        -i "life=s=96x54:mold=25:r=30:ratio=0.12:seed=7:life_color=white:death_color=black,scale=$1:$2:flags=neighbor,format=rgb24" \
        -filter_complex "[0]split[c][a];[c]lutrgb=r='val*223/255':g='val*3/255':b='val*111/255'[pink];[pink][a]hstack,format=yuv420p" \
        -t 3 -c:v libx264 -preset slow -crf 28 -movflags +faststart "$out/$3"
}
make 960 540 celebration.high.mp4
make 480 270 celebration.low.mp4
