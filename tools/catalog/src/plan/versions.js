// Songs in several keys: a score for each key, over the one recording, which the app shifts to match.
import { transpose } from '../music/notation.js';
import { fifths, noteName, semitones } from '../music/pitch.js';
import { FEATURE, term } from './terms.js';

/** How many of the most popular tunes each family of instruments has in several keys. */
export const POPULAR_COUNT = 2;

/** Semitones from the home key, in the order in which other keys are tried. */
const SHIFTS = [-2, 2, -1, 1, -3, 3];
/** Keys besides the home key. */
const OTHER_KEYS = 2;
const MOST_ACCIDENTALS = 5;

/** The `count` most popular of the pieces: the catalog ranks them by their number. */
export const mostPopular = (pieces, count = POPULAR_COUNT) =>
    new Set(pieces.toSorted((a, b) => a.number - b.number).slice(0, count));

/**
 * The song's scores in the home key and the nearest keys around it that `fits` (all of them by default), named
 * pitch|group|home key|title, with what the song needs to offer them. `scoreOf` makes a score ({ music, tracks }) of
 * the piece in a key.
 */
export function pitchVersions(piece, scoreOf, { shifts, fits = () => true } = {}) {
    const others = shifts
        ? shifts.filter((pitch) => pitch !== 0)
        : SHIFTS.filter((pitch) => {
              const moved = transpose(piece, semitones(pitch));
              return Math.abs(fifths(moved.key)) <= MOST_ACCIDENTALS && fits(moved);
          }).slice(0, OTHER_KEYS);
    const keys = [0, ...others]
        .toSorted((a, b) => a - b)
        .map((pitch) => ({ pitch, moved: pitch === 0 ? piece : transpose(piece, semitones(pitch)) }));
    const home = noteName(piece.key.tonic);
    return {
        scores: keys.map(({ pitch, moved }) => ({
            ...scoreOf(moved),
            name: term(`${pitch}|0|${home}|${piece.title.en}`),
        })),
        mainScore: keys.findIndex(({ pitch }) => pitch === 0),
        pitchScore: home,
        features: [FEATURE.transposition],
    };
}
