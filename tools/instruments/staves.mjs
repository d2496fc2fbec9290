// Draws the staff pictures of the fingering chart, one per note of each staff, with an opening picture (the clef)
// and a closing one, and writes beside them the table of where each note stands in the whole drawing. The glyphs
// come from the catalog's engraver, so that the chart's notes look like the scores'. Run from the repository's root
// after `npm ci` in tools/catalog: node tools/instruments/staves.mjs
import { mkdirSync, writeFileSync } from 'node:fs';
import { createRequire } from 'node:module';

const require = createRequire(new URL('../catalog/package.json', import.meta.url));
const { VerovioToolkit } = await import(require.resolve('verovio/esm'));
const createVerovio = (await import(require.resolve('verovio/wasm'))).default;

const PICTURES = 'assets/pictures/chart/';
const TABLE = 'assets/instruments/chart-notes.json';

// In pixels of the whole drawing: a half of a stave space is one step of the scale.
const STEP = 25;
const SPACE = 2 * STEP;
const GLYPH = SPACE / 250;
const WHITE_WIDTH = 94;
const BLACK_WIDTH = 350;
const MARGIN = 12;
const RESOLUTIONS = { '': 0.4, '-low': 0.26666668 };
const INK = '#1c1b20';

/** Each staff: the step of its lowest line (C0 is 0), the notes drawn, the space between drawings. */
const STAVES = {
    treble: { lines: [30], keys: [0, 87], gap: 290, clefs: [['E050', 32]] },
    bass: { lines: [18], keys: [0, 87], gap: 300, clefs: [['E062', 24]] },
    alto: { lines: [24], keys: [0, 87], gap: 290, clefs: [['E05C', 28]] },
    // The treble stave above the bass one, as far apart as the names of the notes between them need.
    grand: { lines: [30, 18], keys: [3, 75], gap: 390, clefs: [['E050', 32], ['E062', 24]], apart: 17 },
};

const glyphs = await engraverGlyphs();

/** The outlines of the clefs, the whole note and the accidentals, as the engraver draws them. */
async function engraverGlyphs() {
    const toolkit = new VerovioToolkit(await createVerovio());
    toolkit.setOptions({ svgViewBox: true, svgFormatRaw: true, header: 'none', footer: 'none' });
    const staff = (n, shape, line, note) =>
        [`<staffDef n="${n}" lines="5" clef.shape="${shape}" clef.line="${line}"/>`, `<staff n="${n}"><layer n="1">${note}</layer></staff>`];
    const staves = [
        staff(1, 'G', 2, '<note pname="c" oct="5" dur="1" accid="s"/>'),
        staff(2, 'F', 4, '<note pname="c" oct="3" dur="1" accid="f"/>'),
        staff(3, 'C', 3, '<note pname="c" oct="4" dur="1"/>'),
    ];
    toolkit.loadData(
        '<?xml version="1.0" encoding="UTF-8"?><mei xmlns="http://www.music-encoding.org/ns/mei" meiversion="5.0">' +
            '<meiHead><fileDesc><titleStmt><title/></titleStmt><pubStmt/></fileDesc></meiHead><music><body><mdiv><score>' +
            `<scoreDef><staffGrp>${staves.map((s) => s[0]).join('')}</staffGrp></scoreDef>` +
            `<section><measure n="1">${staves.map((s) => s[1]).join('')}</measure></section></score></mdiv></body></music></mei>`,
    );
    const svg = toolkit.renderToSVG(1);
    const found = {};
    for (const [, name, d] of svg.matchAll(/<g id="(E[0-9A-F]{3})-[^"]*"><path transform="scale\(1,-1\)" d="([^"]+)"/g))
        found[name] = d;
    for (const name of ['E050', 'E062', 'E05C', 'E0A2', 'E262', 'E260'])
        if (!found[name]) throw new Error(`The engraver drew no glyph ${name}.`);
    return found;
}

// Glyph extents in stave spaces from the glyph's origin: [left, right, down, up].
const EXTENT = { E0A2: [0, 1.62, 0.55, 0.55], E262: [0, 0.8, 1.4, 1.4], E260: [0, 0.75, 0.7, 1.8] };
const isBlack = (key) => [1, 4, 6, 9, 11].includes(((key % 12) + 12) % 12);
// Steps of the scale from C0 of a key code's natural note, A0 being key code 0.
const stepOf = (key) => {
    const midi = key + 21;
    return Math.floor(midi / 12 - 1) * 7 + [0, 0, 1, 1, 2, 3, 3, 4, 4, 5, 5, 6][midi % 12];
};

function glyph(name, x, y) {
    return `<path transform="translate(${f(x)} ${f(y)}) scale(${GLYPH} ${-GLYPH})" d="${glyphs[name]}"/>`;
}
const f = (n) => Number(n.toFixed(2)).toString();

/** Where a staff's lines lie, by step, and the y of a step: the staves' lines and the y of their top line. */
function geometry(staff) {
    const lineSteps = [];
    staff.lines.forEach((bottom, i) => {
        const shift = i === 0 ? 0 : -(staff.apart + 8);
        for (let l = 0; l < 5; l++) lineSteps.push({ step: bottom + 2 * l, stave: i, at: bottom + 2 * l + shift });
    });
    return lineSteps;
}

function layoutStaff(name, staff) {
    const lines = geometry(staff);
    // Position of a note on the drawing in steps: on the grand staff the notes from C4 up go on the treble stave.
    const stave = (key) => (staff.lines.length === 2 && key < 39 ? 1 : 0);
    const at = (key, step) => step - (stave(key) === 1 ? staff.apart + 8 : 0);
    const keys = [];
    for (let k = staff.keys[0]; k <= staff.keys[1]; k++) keys.push(k);
    // Heads of each note: [step, accidental, x from the drawing's centre].
    const heads = (key) =>
        isBlack(key)
            ? [
                  [stepOf(key - 1), 'E262', -150],
                  [stepOf(key + 1), 'E260', 103],
              ]
            : [[stepOf(key), null, 0]];
    // The vertical extent, in "at" steps, from every head and accidental.
    let top = -Infinity;
    let bottom = Infinity;
    const topLine = Math.max(...lines.map((l) => l.at));
    const bottomLine = Math.min(...lines.map((l) => l.at));
    for (const key of keys)
        for (const [step, accidental] of heads(key)) {
            const a = at(key, step);
            const [, , down, up] = EXTENT[accidental ?? 'E0A2'];
            top = Math.max(top, a + 2 * Math.max(up, 0.55));
            bottom = Math.min(bottom, a - 2 * Math.max(down, 0.55));
        }
    top = Math.max(top, topLine + 8);
    bottom = Math.min(bottom, bottomLine - 8);
    const height = Math.ceil((top - bottom) * STEP + 2 * MARGIN);
    const y = (a) => MARGIN + (top - a) * STEP;
    const staffLines = (x0, x1) =>
        lines.map((l) => `<path d="M${f(x0)} ${f(y(l.at))} H${f(x1)}" stroke="${INK}" stroke-width="4"/>`).join('');

    // The drawings of the notes along the strip, and the boundaries of their pictures halfway between them.
    const table = [];
    let left = 40;
    for (const key of keys) {
        const width = isBlack(key) ? BLACK_WIDTH : WHITE_WIDTH;
        table.push({ key, posX: left + width / 2, width });
        left += width + staff.gap;
    }
    const bounds = [0];
    for (let i = 1; i < table.length; i++)
        bounds.push((table[i - 1].posX + table[i - 1].width / 2 + table[i].posX - table[i].width / 2) / 2);
    bounds.push(table.at(-1).posX + table.at(-1).width / 2 + staff.gap / 2);

    const inkTop = {};
    const inkBottom = {};
    const pictures = {};
    table.forEach((note, i) => {
        const [x0, x1] = [bounds[i], bounds[i + 1]];
        let body = staffLines(x0, x1);
        let highest = -Infinity;
        let lowest = Infinity;
        for (const [step, accidental, dx] of heads(note.key)) {
            const a = at(note.key, step);
            const cx = note.posX + dx;
            // Ledger lines from the stave out to the note.
            const own = lines.filter((l) => l.stave === stave(note.key)).map((l) => l.at);
            const [low, high] = [Math.min(...own), Math.max(...own)];
            for (let l = high + 2; l <= a; l += 2)
                body += `<path d="M${f(cx - 58)} ${f(y(l))} H${f(cx + 58)}" stroke="${INK}" stroke-width="4"/>`;
            for (let l = low - 2; l >= a; l -= 2)
                body += `<path d="M${f(cx - 58)} ${f(y(l))} H${f(cx + 58)}" stroke="${INK}" stroke-width="4"/>`;
            body += glyph('E0A2', cx - (EXTENT.E0A2[1] * SPACE) / 2, y(a));
            if (accidental) body += glyph(accidental, cx - (EXTENT.E0A2[1] * SPACE) / 2 - 55, y(a));
            const [, , down, up] = EXTENT[accidental ?? 'E0A2'];
            highest = Math.max(highest, a + 2 * Math.max(up, 0.55), a);
            lowest = Math.min(lowest, a - 2 * Math.max(down, 0.55));
        }
        inkTop[note.key] = Math.floor(y(highest));
        inkBottom[note.key] = Math.floor(height - y(lowest));
        pictures[note.key] = { width: x1 - x0, body: `<g transform="translate(${f(-x0)} 0)">${body}</g>` };
    });

    // The opening picture: the lines, the clefs and, for two staves, the line that joins them.
    let open = staffLines(0, 300);
    for (const [i, [clef, step]] of staff.clefs.entries())
        open += glyph(clef, 60, y(i === 0 ? step : step - (staff.apart + 8)));
    const [first, last] = [Math.max(...lines.map((l) => l.at)), Math.min(...lines.map((l) => l.at))];
    open += `<path d="M20 ${f(y(first))} V${f(y(last))}" stroke="${INK}" stroke-width="6"/>`;
    let close = staffLines(0, 120);
    for (const stave of new Set(lines.map((l) => l.stave))) {
        const own = lines.filter((l) => l.stave === stave).map((l) => l.at);
        const [t, b] = [y(Math.max(...own)), y(Math.min(...own))];
        close += `<path d="M80 ${f(t)} V${f(b)}" stroke="${INK}" stroke-width="5"/><path d="M100 ${f(t)} V${f(b)}" stroke="${INK}" stroke-width="14"/>`;
    }
    pictures.open = { width: 300, body: open };
    pictures.close = { width: 120, body: close };
    return { table, height, pictures, inkTop, inkBottom };
}

function write(name, { table, height, pictures }) {
    const folder = `${PICTURES}${name}/`;
    mkdirSync(folder, { recursive: true });
    for (const [id, { width, body }] of Object.entries(pictures))
        for (const [suffix, scale] of Object.entries(RESOLUTIONS))
            writeFileSync(
                `${folder}${id}${suffix}.svg`,
                `<svg xmlns="http://www.w3.org/2000/svg" width="${Math.round(width * scale)}" height="${Math.round(height * scale)}" ` +
                    `viewBox="0 0 ${f(width)} ${height}"><g fill="${INK}">${body}</g></svg>\n`,
            );
    return { height, notes: table.map(({ key, posX, width }) => [key, Number(posX.toFixed(4)), width]) };
}

const out = {};
const ink = {};
for (const [name, staff] of Object.entries(STAVES)) {
    const laid = layoutStaff(name, staff);
    out[name] = write(name, laid);
    ink[name] = { top: laid.inkTop, bottom: laid.inkBottom };
}
out.ink = ink;
writeFileSync(TABLE, JSON.stringify(out) + '\n');
