// Arrangements on two staves: piano, harp and accordion.
import * as arrange from '../music/arrange.js';
import { silence } from '../music/notation.js';
import { grandStaff } from '../music/sheet.js';
import { ACCORDION, HARP, PIANO } from './instruments.js';
import { leftHand, recordTake, rightHand } from './recordings.js';
import { appTermOf, FEATURE, TRACK } from './terms.js';
import { mostPopular, pitchVersions } from './versions.js';

const SOLO = { id: 1, name: TRACK.solo, shortName: appTermOf('Solo', 'ArrangementShort_') };
/**
 * These pieces get one track per hand in place of a single piano track, and with it the
 * separate-hands feature.
 */
const SEPARATE_HANDS = ['minuet-in-g', 'fur-elise'];
const EXTRA_TAKES = ['lullaby'];
const PRINT_BLOCKED = ['the-entertainer'];

/**
 * `hands` is the right line, then the left. Notation and recording are both made from it, so what
 * is seen and what is heard agree.
 */
function soloScore(catalog, piece, hands) {
    const music = grandStaff(piece, ...hands);
    const [right, left] = [rightHand(hands[0], piece.times), leftHand(hands[1], piece.times)];
    if (SEPARATE_HANDS.includes(piece.slug)) {
        const parts = [
            { file: 'right-hand', name: TRACK.right, notes: right },
            { file: 'left-hand', name: TRACK.left, notes: left },
        ];
        return { music, multiTrack: true, tracks: catalog.record(piece, parts, { together: true }) };
    }
    const tracks = catalog.record(piece, [{ file: 'piano', name: TRACK.solo, notes: [...right, ...left] }]);
    if (EXTRA_TAKES.includes(piece.slug)) {
        // A factor for each bar, in a cycle of four with the last two bars held at 0.8. In a piece
        // of 16 bars, bars 0 to 3 get 0.92, 1, 1.05 and 1.02, and bars 14 and 15 get 0.8.
        const breathing = (bar) => (bar >= piece.bars.length - 2 ? 0.8 : [0.92, 1, 1.05, 1.02][bar % 4]);
        tracks.push(
            recordTake(catalog, piece, 'slow', hands, () => 0.75),
            recordTake(catalog, piece, 'concert', hands, breathing),
        );
    }
    return { music, tracks };
}

/** A piece that is played as it stands, with no orchestra. A short one is its own preview. */
export function addPianoSolo(catalog, piece, left = piece.bars.map((bar) => bar.left ?? [silence(bar)])) {
    const right = arrange.melody(piece);
    const score = soloScore(catalog, piece, [right, left]);
    // A piece that ends before 20 reuses its first track as the preview; from 20 on, a preview is
    // made from both hands.
    const audioPreview =
        piece.times.at(-1).end < 20
            ? score.tracks[0].path
            : catalog.preview(piece, [...rightHand(right, piece.times), ...leftHand(left, piece.times)]);
    const features = score.multiTrack ? [FEATURE.separateHands] : [];
    return catalog.addSong(piece, {
        instrument: PIANO,
        grade: piece.grade,
        arrangement: SOLO,
        isOriginal: Boolean(piece.bars[0].left),
        audioPreview,
        scores: [score],
        features,
    });
}

/** The song's one score, or, for a popular piece, a score in each of several keys over the same tracks. */
function inKeys(piece, isPopular, scoreOf) {
    // Both branches give an object to spread into the song, and the one from `pitchVersions` may
    // bring `features` with it.
    return isPopular ? pitchVersions(piece, scoreOf) : { scores: [scoreOf(piece)] };
}

/**
 * Three levels: the tune over single bass notes, over chords, and as a solo with a moving left hand. A popular piece
 * comes in several keys.
 */
export function addPianoLevels(catalog, piece, { tracks, audioPreview }, isPopular = false) {
    // Takes the left-hand maker first and the piece later, so `inKeys` can rebuild both hands for
    // each key while `tracks` stays the same.
    const simple = (left) => (moved) => ({ music: grandStaff(moved, arrange.melody(moved), left(moved)), tracks });
    const solo = soloScore(catalog, piece, [arrange.harmonisedMelody(piece), arrange.flowingLeftHand(piece)]);
    // Adds to the array that every key of the solo shares through the spread in `soloOf`. A solo
    // with separate hands keeps just its own two tracks.
    if (!solo.multiTrack) solo.tracks.push(...tracks);
    // The unmoved piece gets the score already built, and another key replaces only the music, so
    // the solo is recorded once however many keys there are.
    const soloOf = (moved) =>
        moved === piece
            ? solo
            : { ...solo, music: grandStaff(moved, arrange.harmonisedMelody(moved), arrange.flowingLeftHand(moved)) };
    const common = { instrument: PIANO, audioPreview };
    // The three levels step up unevenly: a piece of grade 2 yields songs of grades 2, 3 and 5.
    catalog.addSong(piece, { ...common, grade: piece.grade, ...inKeys(piece, isPopular, simple(arrange.bassNotes)) });
    catalog.addSong(piece, {
        ...common,
        grade: piece.grade + 1,
        ...inKeys(piece, isPopular, simple(arrange.blockChords)),
    });
    const solos = inKeys(piece, isPopular, soloOf);
    // `features` must follow the spread of `solos`, whose own list it would otherwise lose to; the
    // merged list keeps those entries and adds separate hands.
    catalog.addSong(piece, {
        ...common,
        grade: piece.grade + 3,
        arrangement: SOLO,
        ...solos,
        features: [...(solos.features ?? []), ...(solo.multiTrack ? [FEATURE.separateHands] : [])],
        printingBlocked: PRINT_BLOCKED.includes(piece.slug),
    });
}

/** The harp and the accordion read piano arrangements that lie well for them. */
export function addHarpAndAccordion(catalog, tunes) {
    const add = (instrument, { piece, tracks, audioPreview }, grade, right, left, isStarter, isPopular) =>
        catalog.addSong(piece, {
            instrument,
            grade,
            audioPreview,
            isStarter,
            ...inKeys(piece, isPopular, (moved) => ({ music: grandStaff(moved, right(moved), left(moved)), tracks })),
        });
    const harp = tunes.filter(({ piece }) => ['lullaby', 'silent-night', 'largo'].includes(piece.slug));
    // A negative start counts from the end, so these are the last tunes of the list, or all of
    // them when it is shorter.
    const accordion = tunes.slice(-ACCORDION.starters - 2);
    for (const [instrument, chosen, right, left] of [
        [HARP, harp, arrange.harmonisedMelody, arrange.flowingLeftHand],
        [ACCORDION, accordion, arrange.melody, arrange.blockChords],
    ]) {
        // Popularity is judged among this instrument's chosen tunes alone, so a tune may come in
        // several keys for one instrument and in a single key for the other.
        const popular = mostPopular(chosen.map((tune) => tune.piece));
        chosen.forEach((tune, i) =>
            add(instrument, tune, tune.piece.grade + 1, right, left, i < instrument.starters, popular.has(tune.piece)),
        );
    }
}
