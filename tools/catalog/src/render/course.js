// The course's pictures, icons and clips. None has words on it, so one of each serves every language.
import { existsSync } from 'node:fs';
import { join } from 'node:path';
import { ffmpeg, inScratchFolder, write } from './files.js';
import { rasterise } from './raster.js';
import { element } from './xml.js';

/**
 * Moving a pair recolours the pictures whose `colour` points at it, and adding one changes where
 * larger numbers wrap round.
 */
const GRADIENTS = [
    ['#E4572E', '#B3204D'],
    ['#1B998B', '#14586A'],
    ['#5B5BD6', '#2E2A78'],
    ['#5C9E3B', '#1F5C45'],
    ['#D9932A', '#9E4A1A'],
    ['#3D87CC', '#27408F'],
    ['#A4469B', '#55216E'],
    ['#E0527E', '#8A1C5A'],
    ['#2FA3B8', '#1D4E89'],
    ['#8C6A4F', '#4A2F2A'],
    ['#56657F', '#232A3D'],
];

/** The three shapes of every picture: `landscapeUrl`, `squareUrl` and `smallUrl` on the wire. */
export const SHAPES = { landscape: [768, 512], square: [512, 512], small: [384, 256] };

/**
 * Gives SVG parts in paint order, later ones on top. Positions are fractions of the canvas, while
 * radii, strokes and the glyph follow the shorter side, so one drawing suits each of the SHAPES
 * and the clip's still.
 */
function art(width, height, { glyph, colour }) {
    // The remainder wraps large numbers: with 11 pairs, `colour` 12 gives the second pair. A
    // negative number other than a multiple of 11 would find none and throw.
    const [from, to] = GRADIENTS[colour % GRADIENTS.length];
    const size = Math.min(width, height);
    const gradient = element(
        'linearGradient',
        { id: 'fill', x2: 0.7, y2: 1 },
        element('stop', { 'stop-color': from }),
        element('stop', { offset: 1, 'stop-color': to }),
    );
    // At 768 by 512 the radii are about 74, 152 and 230 round (630, 461), so all three rings run
    // over the bottom edge and the larger two over the right one too.
    const rings = [1.6, 3.3, 5].map((n) =>
        element('circle', {
            cx: width * 0.82,
            cy: height * 0.9,
            r: n * size * 0.09,
            fill: 'none',
            stroke: '#fff',
            'stroke-opacity': 0.22,
            'stroke-width': 0.08 * size,
        }),
    );
    const mark = element(
        'text',
        {
            x: width * 0.3,
            y: height * 0.62,
            'font-size': size * 0.42,
            'font-family': 'Noto Music',
            fill: '#fff',
            'fill-opacity': 0.9,
            'text-anchor': 'middle',
        },
        glyph,
    );
    return [gradient, element('rect', { width, height, fill: 'url(#fill)' }), rings, mark];
}

/**
 * The PNG reaches ffmpeg through standard input, so no temporary file is needed. For `-q:v` a
 * lower number means better quality and a larger file.
 */
const jpeg = (path, width, height, content) =>
    ffmpeg(
        ['-f', 'png_pipe', '-i', 'pipe:0', '-q:v', 3, '-pix_fmt', 'yuvj420p', '-flags:v', '+bitexact'],
        path,
        rasterise(width, height, content).asPng(),
    );

/**
 * Each shape is drawn anew, not cropped or shrunk from another, so a picture named `a` becomes
 * `a.landscape.jpg`, `a.square.jpg` and `a.small.jpg`.
 */
export function writePictures(root, pictures) {
    for (const [name, drawing] of pictures)
        for (const [shape, [width, height]] of Object.entries(SHAPES))
            jpeg(join(root, `course/pictures/${name}.${shape}.jpg`), width, height, art(width, height, drawing));
}

// Drawn in white on the accent, 48 points square, as the tags and tips show them.
const ICONS = {
    video: element('path', { d: 'M18 14 L36 24 L18 34 Z', fill: '#fff' }),
    play: element('path', { d: 'M17 13 L37 24 L17 35 Z', fill: '#fff' }),
    tempo: [
        element('path', { d: 'M16 38 L22 10 L26 10 L32 38 Z', fill: 'none', stroke: '#fff', 'stroke-width': 3 }),
        element('path', { d: 'M24 30 L34 14', stroke: '#fff', 'stroke-width': 3, 'stroke-linecap': 'round' }),
    ],
    listen: element('path', {
        d: 'M12 28 A12 12 0 0 1 36 28 M12 28 V34 H16 V26 H12 M36 28 V34 H32 V26 H36',
        fill: 'none',
        stroke: '#fff',
        'stroke-width': 3,
        'stroke-linejoin': 'round',
    }),
    track: [10, 18, 26, 34].map((x, i) =>
        element('rect', { x, y: 14 + (i % 2) * 8, width: 4, height: 20 - (i % 2) * 8, rx: 2, fill: '#fff' }),
    ),
    wait: [
        element('circle', { cx: 24, cy: 24, r: 13, fill: 'none', stroke: '#fff', 'stroke-width': 3 }),
        element('path', { d: 'M24 16 V24 L30 28', fill: 'none', stroke: '#fff', 'stroke-width': 3 }),
    ],
};

/**
 * The key in ICONS becomes the file name. The circle is listed first because the white drawing
 * must lie on top of it.
 */
export function writeIcons(root) {
    for (const [name, drawing] of Object.entries(ICONS))
        write(
            join(root, `course/icons/${name}.png`),
            rasterise(48, 48, [element('circle', { cx: 24, cy: 24, r: 24, fill: '#DF036F' }), drawing], 2).asPng(),
        );
}

/** A short clip: its picture, then a tone that rises, so that a player that shows it has something to play. */
export function writeClip(path, drawing, seconds = 4) {
    inScratchFolder((folder) => {
        // The still needs a real file because `-loop` reads it again and again, which a pipe does
        // not allow.
        const still = join(folder, 'still.png');
        write(still, rasterise(640, 360, art(640, 360, drawing)).asPng());
        // The looped still has no end of its own, so `-t` stops the clip: 4 seconds at 10 frames
        // each make 40 frames. `-loop` and `-framerate` apply to the next input and must stay
        // before its `-i`.
        ffmpeg(
            [
                '-loop',
                1,
                '-framerate',
                10,
                '-i',
                still,
                '-f',
                'lavfi',
                '-i',
                `sine=frequency=440:sample_rate=22050:duration=${seconds}`,
                '-c:v',
                'libx264',
                '-preset',
                'veryfast',
                '-crf',
                32,
                '-pix_fmt',
                'yuv420p',
                '-c:a',
                'aac',
                '-b:a',
                '32k',
                '-af',
                'volume=0.2',
                '-t',
                seconds,
                '-movflags',
                '+faststart',
            ],
            path,
        );
    });
}

export const hasFile = (root, path) => existsSync(join(root, path));
