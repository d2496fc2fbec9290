// The official annotation layers of some songs: fingerings on piano melodies and bowings on violin ones, placed at the
// notes where the engraving put them, with the image ids of the app's stamp catalogue.
import { readFileSync } from 'node:fs';
import { eventsOfBar } from '../music/sheet.js';
import { engrave } from '../render/engrave.js';
import { element, textElement } from '../render/xml.js';
import { FEATURE, LANGUAGES, term } from './terms.js';

const STAMPS = JSON.parse(readFileSync(new URL('../../../../assets/stamps/stamps.json', import.meta.url), 'utf8'));
const stampId = (name) => {
    const stamp = STAMPS.stamps.find((each) => each.name === name);
    if (!stamp) throw new Error(`The stamp catalogue has no stamp "${name}"`);
    return stamp.imageId;
};

/** Layout units above the top line of a stave, where a mark above the notes sits. */
const ABOVE_STAVE = 36;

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
    const { measures, places } = engrave(score.music);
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
            const above = Math.min(box.staveTops[melody], place.stemTop) - ABOVE_STAVE;
            stamps.push({ imageId: stampId(name), x: place.x, y: whole - (tops[box.line] + above) });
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
                    textElement('Size', 1),
                ),
            ),
        ),
    ];
}

const step = (pitch) => pitch.degree;

function notesOf(music, bar, staveIndex) {
    return eventsOfBar(music, bar)
        .filter((entry) => entry.staveIndex === staveIndex && entry.voice === 0 && entry.event.pitches.length)
        .map((entry) => ({ id: entry.id, pitch: entry.event.pitches.at(-1) }));
}
