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

/** A name of pitch|group|home key|shown name in each language of `shown`. */
const versionName = (pitch, group, home, shown) =>
    Object.fromEntries(Object.entries(shown).map(([code, text]) => [code, `${pitch}|${group}|${home}|${text}`]));

/**
 * The song's scores in the home key and the nearest keys around it that `fits` (all of them by default), named
 * pitch|group|home key|title, with what the song needs to offer them. `scoreOf` makes a score ({ music, tracks }) of
 * the piece in a key, or a list of named ones, each a group of its own (notes, tablature), which then come in every
 * key.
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
    // Scores in groups start with the home key's, which keep the ids that they had before there were other keys.
    const ordered = Array.isArray(scoreOf(piece))
        ? keys.toSorted((a, b) => (a.pitch === 0 ? -1 : b.pitch === 0 ? 1 : 0))
        : keys;
    const scores = ordered.flatMap(({ pitch, moved }) => {
        const made = scoreOf(moved);
        return Array.isArray(made)
            ? made.map((score, group) => ({ ...score, name: versionName(pitch, group, home, score.name) }))
            : [{ ...made, name: term(`${pitch}|0|${home}|${piece.title.en}`) }];
    });
    return {
        scores,
        mainScore: scores.findIndex(({ name }) => name.en.startsWith('0|0|')),
        pitchScore: home,
        features: [FEATURE.transposition],
    };
}
