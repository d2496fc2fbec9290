// Arrangements on two staves: piano, harp and accordion.
import * as arrange from '../music/arrange.js';
import { silence } from '../music/notation.js';
import { grandStaff } from '../music/sheet.js';
import { ACCORDION, HARP, PIANO } from './instruments.js';
import { leftHand, recordTake, rightHand } from './recordings.js';
import { appTermOf, FEATURE, TRACK } from './terms.js';

const SOLO = { id: 1, name: TRACK.solo, shortName: appTermOf('Solo', 'ArrangementShort_') };
const SEPARATE_HANDS = ['minuet-in-g', 'fur-elise'];
const EXTRA_TAKES = ['lullaby'];
const PRINT_BLOCKED = ['the-entertainer'];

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

/** Three levels: the tune over single bass notes, over chords, and as a solo with a moving left hand. */
export function addPianoLevels(catalog, piece, { tracks, audioPreview }) {
    const simple = (left) => [{ music: grandStaff(piece, arrange.melody(piece), left), tracks }];
    const solo = soloScore(catalog, piece, [arrange.harmonisedMelody(piece), arrange.flowingLeftHand(piece)]);
    if (!solo.multiTrack) solo.tracks.push(...tracks);
    const common = { instrument: PIANO, audioPreview };
    catalog.addSong(piece, { ...common, grade: piece.grade, scores: simple(arrange.bassNotes(piece)) });
    catalog.addSong(piece, { ...common, grade: piece.grade + 1, scores: simple(arrange.blockChords(piece)) });
    catalog.addSong(piece, {
        ...common,
        grade: piece.grade + 3,
        arrangement: SOLO,
        scores: [solo],
        features: solo.multiTrack ? [FEATURE.separateHands] : [],
        printingBlocked: PRINT_BLOCKED.includes(piece.slug),
    });
}

/** The harp and the accordion read piano arrangements that lie well for them. */
export function addHarpAndAccordion(catalog, tunes) {
    const add = (instrument, { piece, tracks, audioPreview }, grade, right, left, isStarter) =>
        catalog.addSong(piece, {
            instrument,
            grade,
            audioPreview,
            isStarter,
            scores: [{ music: grandStaff(piece, right(piece), left(piece)), tracks }],
        });
    tunes
        .filter(({ piece }) => ['lullaby', 'silent-night', 'largo'].includes(piece.slug))
        .forEach((tune, i) =>
            add(HARP, tune, tune.piece.grade + 1, arrange.harmonisedMelody, arrange.flowingLeftHand, i < HARP.starters),
        );
    tunes
        .slice(-ACCORDION.starters - 2)
        .forEach((tune, i) =>
            add(ACCORDION, tune, tune.piece.grade + 1, arrange.melody, arrange.blockChords, i < ACCORDION.starters),
        );
}
