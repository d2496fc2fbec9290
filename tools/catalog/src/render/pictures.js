// Covers, banners and the poster.
import { engrave } from './engrave.js';
import { ffmpeg } from './files.js';
import { CJK_FONTS, rasterise } from './raster.js';
import { element, escape } from './xml.js';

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
const BANNER_GRADIENTS = [
    ['#2A1640', '#DF036F'],
    ['#0F3443', '#1B998B'],
    ['#1E1B52', '#5B5BD6'],
    ['#4A1420', '#E4572E'],
];

// The families for words in each language that Inter and Noto Serif Display lack.
export const CJK = { ja: 'JP', zh: 'SC', ko: 'KR' };
export const sans = (language) => (CJK[language] ? `Noto Sans CJK ${CJK[language]}` : 'Inter');
export const serif = (language) => (CJK[language] ? `Noto Serif CJK ${CJK[language]}` : 'Noto Serif Display');

export const label = (text, x, y, size, more = {}) =>
    element('text', { x, y, 'font-size': size, 'font-family': 'Inter', fill: '#fff', ...more }, escape(text));

function background(width, height, [from, to], direction) {
    const gradient = element(
        'linearGradient',
        { id: 'fill', ...direction },
        element('stop', { 'stop-color': from }),
        element('stop', { offset: 1, 'stop-color': to }),
    );
    return gradient + element('rect', { width, height, fill: 'url(#fill)' });
}

const rings = (cx, cy, step) =>
    [1.6, 3.3, 5].map((n) =>
        element('circle', {
            cx,
            cy,
            r: n * step,
            fill: 'none',
            stroke: '#fff',
            'stroke-opacity': 0.24,
            'stroke-width': 0.86 * step,
        }),
    );

// Chinese, Japanese and Korean characters are about twice as wide as Latin letters.
const WIDE = /[\u2e80-\u9fff\uac00-\ud7af\uf900-\ufaff\uff00-\uffef]/u;
const width = (text) => [...text].reduce((sum, char) => sum + (WIDE.test(char) ? 2 : 1), 0);

// Marks that may not end a line.
const OPENING = new Set('（「『〔');

// Marks that may not begin a line.
const CLOSING = new Set('・、。，．）」』〕ーっゃゅょァィゥェォッャュョ々');

/** The kind of letter, where a script written without spaces changes from one to another. */
const kind = (char) =>
    /[\u30a0-\u30ff]/u.test(char)
        ? 'katakana'
        : /[\u3040-\u309f]/u.test(char)
          ? 'hiragana'
          : /[\u4e00-\u9fff]/u.test(char)
            ? 'kanji'
            : 'other';

/**
 * Where a word of a script written without spaces reads best broken: after a middle dot or the particle の, before
 * an opening bracket, or where the kind of letter changes. A place that leaves the line less than half full is no
 * better than any other.
 */
function readableBreak(chars, columns) {
    let best = 0;
    for (let i = 1; i < chars.length; i++) {
        const [last, next] = [chars[i - 1], chars[i]];
        // A mark that may not begin a line may hang past the end of the one before.
        const before = chars.slice(0, CLOSING.has(last) ? i - 1 : i).join('');
        if (width(before) > columns) break;
        const changes = kind(last) !== kind(next) && kind(last) !== 'other' && kind(next) !== 'other';
        const good = !OPENING.has(last) && (last === '・' || last === 'の' || OPENING.has(next) || changes);
        if (good && width(before) * 2 >= columns) best = i;
    }
    return best;
}

/** A word of a script written without spaces may break between any two of its characters. */
function pieces(word, columns) {
    if (width(word) <= columns || !WIDE.test(word)) return [word];
    const chars = [...word];
    const at = readableBreak(chars, columns);
    if (at) return [chars.slice(0, at).join(''), ...pieces(chars.slice(at).join(''), columns)];
    return chars.reduce(
        (parts, char) => {
            const last = parts.at(-1);
            if (width(last + char) <= columns) return [...parts.slice(0, -1), last + char];
            // A mark that may not begin a line takes the character before it along.
            if (!CLOSING.has(char)) return [...parts, char];
            const kept = [...last];
            return [...parts.slice(0, -1), kept.slice(0, -1).join(''), kept.at(-1) + char];
        },
        [''],
    );
}

function wrap(text, columns) {
    const lines = text
        .split(' ')
        .flatMap((word) => pieces(word, columns))
        .reduce((lines, word) => {
            const joined = `${lines.at(-1)} ${word}`;
            return lines.length && width(joined) <= columns ? [...lines.slice(0, -1), joined] : [...lines, word];
        }, []);
    return withoutOrphan(lines, columns);
}

/** A last line of a letter or two ("Präludium in / C") takes the last word of the line above along, where it fits. */
function withoutOrphan(lines, columns) {
    const [above, last] = lines.slice(-2);
    if (lines.length < 2 || width(last) > 2 || !above.includes(' ')) return lines;
    const cut = above.lastIndexOf(' ');
    const moved = `${above.slice(cut + 1)} ${last}`;
    return width(moved) <= columns ? [...lines.slice(0, -2), above.slice(0, cut), moved] : lines;
}

const heading = (text, x, y, size, columns, family = 'Noto Serif Display') =>
    wrap(text, columns).map((line, i) =>
        label(line, x, y + i * size * 1.16, size, { 'font-family': family, 'font-weight': 700 }),
    );

const writeJpeg = (path, width, height, content, language = 'en') =>
    ffmpeg(
        ['-f', 'png_pipe', '-i', 'pipe:0', '-q:v', 3, '-pix_fmt', 'yuvj420p', '-flags:v', '+bitexact'],
        path,
        rasterise(width, height, content, 1, CJK[language] ? CJK_FONTS : []).asPng(),
    );

/** A cover without a title is the placeholder. The bottom left corner stays free for the level's badge. */
export function writeCover({ path, title, colour, language = 'en' }) {
    const content = title
        ? heading(title, 38, 94, 62, 12, serif(language))
        : label('𝄞', 60, 250, 150, { 'font-family': 'Noto Music', 'fill-opacity': 0.85 });
    writeJpeg(
        path,
        512,
        512,
        [
            background(512, 512, GRADIENTS.at(colour % GRADIENTS.length), { x2: 0.55, y2: 1 }),
            rings(470, 480, 50),
            content,
        ],
        language,
    );
}

const faintMusic = (music, x, y, zoom) =>
    element(
        'g',
        { transform: `translate(${x} ${y}) scale(${zoom})`, color: '#fff', opacity: 0.4 },
        engrave(music).lines[0].drawing,
    );

// Wide enough for the words at 22 points: an ideograph takes a whole em, other letters half of one.
const buttonWidth = (text) =>
    Math.max(280, Math.ceil([...text].reduce((sum, char) => sum + (char > '\u2e80' ? 22 : 11), 64)));

function button(text, x, y, language) {
    const width = buttonWidth(text);
    return [
        element('rect', { x, y, width, height: 60, rx: 30, fill: '#fff' }),
        label(text, x + width / 2, y + 38, 22, {
            fill: '#1C1B20',
            'font-family': sans(language),
            'font-weight': 700,
            'text-anchor': 'middle',
        }),
    ];
}

export function writeBanner({ path, title, subtitle, action, language, music, colour }) {
    const family = sans(language);
    writeJpeg(
        path,
        1824,
        258,
        [
            background(1824, 258, BANNER_GRADIENTS[colour], { x2: 1, y2: 0.05 }),
            // A single staff stands in the middle, where a grand staff would have its gap.
            faintMusic(music, 900, music.staves.length > 1 ? -4 : 50, 0.95),
            label(title, 54, 82, 42, { 'font-family': family, 'font-weight': 700 }),
            label(subtitle, 54, 122, 23, { 'font-family': family, 'fill-opacity': 0.9 }),
            button(action, 54, 154, language),
        ],
        language,
    );
}

export function writePoster({ path, title, subtitle, action, language, music }) {
    writeJpeg(
        path,
        900,
        1200,
        [
            background(900, 1200, BANNER_GRADIENTS[0], { x2: 0.4, y2: 1 }),
            rings(840, 1150, 80),
            faintMusic(music, 20, 440, 1.2),
            heading(title, 70, 180, 100, 12, serif(language)),
            label(subtitle, 70, 380, 34, { 'font-family': sans(language) }),
            button(action, 70, 1060, language),
        ],
        language,
    );
}
