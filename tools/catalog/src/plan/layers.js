// The official annotation layers of some songs: fingerings on piano melodies and bowings on violin ones, placed at the
// notes where the engraving put them, with the image ids of the app's stamp catalogue.
import { readFileSync } from 'node:fs';
import { eventsOfBar } from '../music/sheet.js';
import { engrave, HEAD_HALF_HEIGHT } from '../render/engrave.js';
import { element, textElement } from '../render/xml.js';
import { FEATURE, LANGUAGES, term } from './terms.js';

const STAMPS = JSON.parse(readFileSync(new URL('../../../../assets/stamps/stamps.json', import.meta.url), 'utf8'));
const stampOf = (name) => {
    const stamp = STAMPS.stamps.find((each) => each.name === name);
    if (!stamp) throw new Error(`The stamp catalogue has no stamp "${name}"`);
    return stamp;
};

/** The official marks are smaller than a stamp's own size, about two stave spaces high, as printed ones are. */
const SIZE = 0.6;
/** Layout units between a mark and the note, stave or text below it. */
const GAP = 2;

/** The songs that carry a layer, and which. */
const LAYERED = {
    10100: 'fingering',
    10101: 'fingering',
    10102: 'fingering',
    10103: 'bowing',
    10203: 'bowing',
};

const NAMES = {
    fingering: term(
        'Fingerings / Doigtés / Fingersätze / 運指 / 指法 / Digitación / Dedilhado / Diteggiatura / 운지법',
    ),
    bowing: term("Bowings / Coups d'archet / Bogenstriche / ボウイング / 弓法 / Arcos / Arcadas / Arcate / 보잉"),
};

export const layerFeatures = (song) =>
    ({ fingering: [FEATURE.fingering], bowing: [FEATURE.bowing] })[LAYERED[song.id]] ?? [];

/** The layer of a score as the elements of its data file, or nothing. */
export function officialLayers(song, score, lineHeights) {
    const kind = LAYERED[song.id];
    if (!kind) return [];
    const { measures, places, texts } = engrave(score.music);
    // What a mark may not cover, by line: the texts of the engraving, then each mark placed before.
    const taken = lineHeights.map((_, line) => texts.filter((box) => box.line === line));
    const tops = lineHeights.map((_, i) => lineHeights.slice(0, i).reduce((sum, height) => sum + height, 0));
    const whole = lineHeights.reduce((sum, height) => sum + height, 0);
    const melody = score.music.staves.findIndex((stave) => !stave.strings);
    const stamps = [];
    let bow = 0;
    // A hand in five-finger position around the melody's middle note: its thumb two steps below.
    const degrees = score.music.bars
        .flatMap((_, bar) => notesOf(score.music, bar, melody).map(({ pitch }) => step(pitch)))
        .sort((a, b) => a - b);
    const thumb = degrees[Math.floor(degrees.length / 2)] - 2;
    score.music.bars.forEach((_, bar) => {
        const box = measures[bar];
        notesOf(score.music, bar, melody).forEach(({ id, pitch }, n) => {
            const place = places.get(`${id}-0`);
            if (!place || !box) return;
            // Fingerings on every note, bows where each bar starts and halfway through it.
            const name =
                kind === 'fingering'
                    ? `finger ${Math.min(5, Math.max(1, step(pitch) - thumb + 1))}`
                    : n === 0 || n === 2
                      ? bow++ % 2
                          ? 'up bow'
                          : 'down bow'
                      : null;
            if (!name) return;
            const stamp = stampOf(name);
            // Just above the note, or above its stem when it points up, and never down among the stave's lines; under
            // it instead where the texts above leave no room inside the line.
            const [width, height] = [stamp.size[0] * SIZE, stamp.size[1] * SIZE];
            const noteTop = Math.min(place.y - HEAD_HALF_HEIGHT, place.stemTop, box.staveTops[melody]);
            const noteBottom = Math.max(place.y + HEAD_HALF_HEIGHT, place.stemBottom, box.staveBottoms[melody]);
            let mark = clear(taken[box.line], place.x, noteTop, width, height, -1);
            if (mark.top < 0) mark = clear(taken[box.line], place.x, noteBottom, width, height, 1);
            taken[box.line].push(mark);
            const centre = (mark.top + mark.bottom) / 2;
            stamps.push({ imageId: stamp.imageId, x: place.x, y: whole - (tops[box.line] + centre) });
        });
    });
    return [
        element(
            'AnnotationSheets',
            {},
            textElement('ServerId', 0),
            element(
                'Name',
                {},
                Object.entries(LANGUAGES).map(([code, language]) =>
                    textElement(language, NAMES[kind][code] ?? NAMES[kind].en),
                ),
            ),
            textElement('IsOfficial', 'true'),
            textElement('SharingStatus', 0),
            textElement('LastSynchDate', ''),
            stamps.map(({ imageId, x, y }) =>
                element(
                    'Annotations',
                    {},
                    textElement('ImageId', imageId),
                    textElement('PositionX', Number(x.toFixed(1))),
                    textElement('PositionY', Number(y.toFixed(1))),
                    textElement('Size', SIZE),
                ),
            ),
        ),
    ];
}

/**
 * The box of a mark centred on x, standing on `edge` (going up) or hanging from it (going down), and moved on in that
 * direction past whatever it would cover.
 */
function clear(taken, x, edge, width, height, direction) {
    const at = (edge) =>
        direction < 0
            ? { left: x - width / 2, right: x + width / 2, top: edge - GAP - height, bottom: edge - GAP }
            : { left: x - width / 2, right: x + width / 2, top: edge + GAP, bottom: edge + GAP + height };
    let mark = at(edge);
    for (let hit; (hit = taken.find((box) => overlaps(box, mark)));) mark = at(direction < 0 ? hit.top : hit.bottom);
    return mark;
}

const overlaps = (a, b) => a.left < b.right && b.left < a.right && a.top < b.bottom && b.top < a.bottom;

const step = (pitch) => pitch.degree;

function notesOf(music, bar, staveIndex) {
    return eventsOfBar(music, bar)
        .filter((entry) => entry.staveIndex === staveIndex && entry.voice === 0 && entry.event.pitches.length)
        .map((entry) => ({ id: entry.id, pitch: entry.event.pitches.at(-1) }));
}
