import { join } from 'node:path';
import { engrave, LINE_WIDTH } from './engrave.js';
import { write } from './files.js';
import { inkPng, rasterise } from './raster.js';
import { timingXml } from './timing.js';
import { element, escape } from './xml.js';

const PREVIEW = { heading: 130, tallest: 1100, zoom: 0.625 };

export const lineName = (index) => `line-${String(index + 1).padStart(2, '0')}.png`;

/** The title and as many lines as fit on a small page. */
function preview(title, lines) {
    const parts = [
        element(
            'text',
            {
                x: LINE_WIDTH / 2,
                y: 90,
                'text-anchor': 'middle',
                'font-family': 'Noto Serif Display',
                'font-weight': 700,
                'font-size': 52,
            },
            escape(title),
        ),
    ];
    let y = PREVIEW.heading;
    for (const line of lines.slice(0, 4)) {
        if (y + line.height > PREVIEW.tallest && parts.length > 1) break;
        parts.push(element('g', { transform: `translate(0 ${y})` }, line.drawing));
        y += line.height;
    }
    return inkPng(rasterise(LINE_WIDTH, y + 30, parts, PREVIEW.zoom), { paper: true });
}

/** Writes a score's folder. `timings` maps file names to timelines. Gives the height of each line. */
export function writeScore({ path, music, timings, withPreview }) {
    const engraving = engrave(music);
    engraving.lines.forEach((line, i) =>
        write(join(path, lineName(i)), inkPng(rasterise(LINE_WIDTH, line.height, line.drawing, 2))),
    );
    for (const [name, times] of Object.entries(timings)) write(join(path, name), timingXml(music, engraving, times));
    if (withPreview) write(join(path, 'preview.png'), preview(music.title, engraving.lines));
    return engraving.lines.map((line) => line.height);
}
