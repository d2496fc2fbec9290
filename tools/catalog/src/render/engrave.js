// Engraves a sheet and reads back from the drawing where each measure and note landed.
import { VerovioToolkit } from 'verovio/esm';
import createVerovio from 'verovio/wasm';
import { SIGNS, toMei } from './mei.js';
import { element } from './xml.js';

/** Width of a line in the app's layout units. */
export const LINE_WIDTH = 1536;

// In Verovio's drawing units, of which a stave space has 180.
const PAGE_WIDTH = 22000;
const MARGIN = { left: 600, right: 400, top: 100 };
const CLEARANCE = 760;
const HALF_HEAD = 113;
const HALF_WHOLE_NOTE = 146;
const TEXT_SIZE = 350;
const SCALE = LINE_WIDTH / PAGE_WIDTH;

/** Half the height of a note head, a half stave space, in layout units. */
export const HEAD_HALF_HEIGHT = 90 * SCALE;

const toolkit = new VerovioToolkit(await createVerovio());
toolkit.setOptions({
    pageWidth: PAGE_WIDTH / 10,
    pageMarginLeft: MARGIN.left / 10,
    pageMarginRight: MARGIN.right / 10,
    pageMarginTop: MARGIN.top / 10,
    pageMarginBottom: 20,
    adjustPageHeight: true,
    breaks: 'encoded',
    header: 'none',
    footer: 'none',
    minLastJustification: 0,
    svgViewBox: true,
    svgFormatRaw: true,
    spacingStaff: 13,
    staffLineWidth: 0.2,
    lyricSize: 4,
    xmlIdSeed: 1,
});

const numbers = (text, pattern) => [...text.matchAll(pattern)].map((match) => match.slice(1).map(Number));
const STRAIGHT_LINE = /<path d="M(-?\d+) (-?\d+) L(-?\d+) (-?\d+)"/g;

/** The extent of each stave in a measure, from the lines that open its group. */
function staveBoxes(measure) {
    return [...measure.matchAll(/class="staff">((?:\s*<path[^>]*>)+)/g)].map(([, paths]) => {
        const lines = numbers(paths, STRAIGHT_LINE);
        return { left: lines[0][0], right: lines.at(-1)[2], top: lines[0][1], bottom: lines.at(-1)[1] };
    });
}

/** The centre of each note head, fret number and rest in a measure, and the highest point of its stem. */
function symbols(measure) {
    return measure
        .split(/(?=<g id="e\d+-[\d-]+" class="(?:note|rest|mRest)")/)
        .slice(1)
        .map((part) => {
            const id = /id="([^"]+)"/.exec(part)[1];
            const [, textX, textY, glyph, glyphX, glyphY] =
                /<text x="(\d+)" y="(-?\d+)"|href="#(\w+)[^>]*translate\((\d+), (-?\d+)\)/.exec(part);
            const x = glyph ? Number(glyphX) + (glyph === 'E0A2' ? HALF_WHOLE_NOTE : HALF_HEAD) : Number(textX);
            const y = Number(glyphY ?? textY);
            const stem = /class="stem">\s*<path d="M\d+ (-?\d+) L\d+ (-?\d+)"/.exec(part)?.slice(1).map(Number) ?? [];
            return { id, x, y, stemTop: Math.min(y, ...stem), stemBottom: Math.max(y, ...stem) };
        });
}

/**
 * The box of each text on a page (tempo, directions, measure numbers), in drawing units. Widths are estimated from
 * the number of characters, a little generously, since the drawing sets them in our own fonts.
 */
function textBoxes(svg) {
    return [...svg.matchAll(/<text x="(-?\d+)" y="(-?\d+)"[^>]*>(.*?)<\/text>/gs)].flatMap(([, x, y, inner]) => {
        const content = inner.replace(/<[^>]*>/g, '').trim();
        const sizes = numbers(inner, /font-size="(\d+)px"/g).map(([size]) => (size > 320 ? TEXT_SIZE : size));
        const size = Math.max(0, ...sizes);
        if (!content || !size) return [];
        const width = [...content].length * size * 0.55;
        const anchor = /text-anchor="(middle|end)"/.exec(inner)?.[1];
        const left = Number(x) - (anchor === 'middle' ? width / 2 : anchor === 'end' ? width : 0);
        return [{ left, right: left + width, top: Number(y) - size * 0.8, bottom: Number(y) + size * 0.25 }];
    });
}

/** The page as a fragment in our own fonts. Text that Verovio scales with a tablature is set to the common size. */
function drawing(svg) {
    const definitions = /<defs>.*<\/defs>/s.exec(svg)[0];
    const body = /<g class="page-margin".*<\/g>/s
        .exec(svg)[0]
        .replace(/[§¤¶¢]/g, (sign) => `<tspan font-family="Noto Music" font-weight="normal">${SIGNS[sign]}</tspan>`)
        // Stave detection would count a tablature's thicker lines twice.
        .replace(/class="staff">(?:\s*<path[^>]*>)+/g, (lines) =>
            lines.replace(/stroke-width="\d+"/g, 'stroke-width="18"'),
        )
        .replaceAll('font-size="0px"', 'font-size="1px"')
        .replace(/font-family="Times[^"]*"/g, '')
        .replace(/font-size="(\d+)px"/g, (_, size) => `font-size="${size > 320 ? TEXT_SIZE : size}px"`);
    const style =
        '<style>.tempo{font-weight:bold}.mNum{font-style:italic}ellipse,path,polygon,polyline{stroke:currentColor}</style>';
    return style + definitions + element('g', { 'font-family': 'Noto Serif', fill: 'currentColor' }, body);
}

/**
 * Gives `lines` ({ height, drawing }), `measures` ({ line, left, right, staveTops, staveBottoms }), `places`
 * (event id to { x, y, stemTop, stemBottom }) and `texts` ({ line, left, right, top, bottom }), all in layout units from the top left of their
 * line.
 */
export function engrave(music) {
    if (!toolkit.loadData(toMei(music))) throw new Error(`Cannot engrave ${music.title}`);
    const lines = [];
    const measures = [];
    const places = new Map();
    const texts = [];
    for (let page = 1; page <= toolkit.getPageCount(); page++) {
        const svg = toolkit.renderToSVG(page);
        const parts = svg.split(/(?=<g id="m\d+" class="measure")/).slice(1);
        const boxes = staveBoxes(parts[0]);
        const inkBottom = Number(/class="definition-scale"[^>]*viewBox="0 0 \d+ (\d+)"/.exec(svg)[1]);
        const top = Math.min(0, MARGIN.top + boxes[0].top - CLEARANCE);
        const height = Math.ceil((Math.max(inkBottom, MARGIN.top + boxes.at(-1).bottom + CLEARANCE) - top) * SCALE);
        const toX = (x) => (x + MARGIN.left) * SCALE;
        const toY = (y) => (y + MARGIN.top - top) * SCALE;
        for (const part of parts) {
            const staves = staveBoxes(part);
            measures.push({
                line: page - 1,
                left: toX(staves[0].left),
                right: toX(staves[0].right),
                staveTops: staves.map((box) => toY(box.top)),
                staveBottoms: staves.map((box) => toY(box.bottom)),
            });
            for (const { id, x, y, stemTop, stemBottom } of symbols(part))
                places.set(id, { x: toX(x), y: toY(y), stemTop: toY(stemTop), stemBottom: toY(stemBottom) });
        }
        for (const box of textBoxes(svg))
            texts.push({
                line: page - 1,
                left: toX(box.left),
                right: toX(box.right),
                top: toY(box.top),
                bottom: toY(box.bottom),
            });
        lines.push({
            height,
            drawing: element('g', { transform: `scale(${SCALE}) translate(0 ${-top})` }, drawing(svg)),
        });
    }
    return { lines, measures, places, texts };
}
