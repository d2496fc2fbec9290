import { join } from 'node:path';
import { engrave, LINE_WIDTH } from './engrave.js';
import { write } from './files.js';
import { serif, CJK } from './pictures.js';
import { CJK_FONTS, inkPng, rasterise } from './raster.js';
import { timingXml } from './timing.js';
import { element, escape } from './xml.js';

const PREVIEW = { heading: 130, tallest: 1100, zoom: 0.625 };

export const lineName = (index) => `line-${String(index + 1).padStart(2, '0')}.png`;

/** The file of the preview in English and in each language whose title differs from the English one. */
export function previewNames(titles) {
    return Object.fromEntries(
        Object.entries(titles)
            .filter(([code, title]) => code === 'en' || title !== titles.en)
            .map(([code]) => [code, code === 'en' ? 'preview.png' : `preview.${code}.png`]),
    );
}

/** The title and as many lines as fit on a small page. */
function preview(title, lines, language) {
    const parts = [
        element(
            'text',
            {
                x: LINE_WIDTH / 2,
                y: 90,
                'text-anchor': 'middle',
                'font-family': serif(language),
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
    return inkPng(rasterise(LINE_WIDTH, y + 30, parts, PREVIEW.zoom, CJK[language] ? CJK_FONTS : []), { paper: true });
}

/** Writes a score's folder. `timings` maps file names to timelines. Gives the height of each line. */
export function writeScore({ path, music, timings, withPreview, titles = { en: music.title } }) {
    const engraving = engrave(music);
    engraving.lines.forEach((line, i) =>
        write(join(path, lineName(i)), inkPng(rasterise(LINE_WIDTH, line.height, line.drawing, 2))),
    );
    for (const [name, times] of Object.entries(timings)) write(join(path, name), timingXml(music, engraving, times));
    if (withPreview)
        for (const [code, name] of Object.entries(previewNames(titles)))
            write(join(path, name), preview(titles[code], engraving.lines, code));
    return engraving.lines.map((line) => line.height);
}
