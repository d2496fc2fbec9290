// The performances of a piece that its arrangements share.
import * as arrange from '../music/arrange.js';
import { perform, timeline } from '../music/timeline.js';
import { SOUND } from '../render/audio.js';
import { TRACK } from './terms.js';

/**
 * The timeline is passed in apart from the line, so a take can play the same notes at its own
 * pace. The velocity of 88 against the left hand's 64 keeps the tune above the chords.
 */
export const rightHand = (line, times) => perform(line, times, { program: SOUND.piano, velocity: 88 });
export const leftHand = (line, times) => perform(line, times, { program: SOUND.piano, velocity: 64, hold: 0.99 });

function orchestra(piece) {
    // A stride piece gets guitar chords with a hold of 0.7 and strings at 30; any other figure
    // gets harp chords and strings at 34. The bass is the same for both.
    const isStride = piece.figure === 'stride';
    return [
        ...perform(arrange.bassLine(piece), piece.times, { program: SOUND.bass, velocity: 74 }),
        ...perform(
            arrange.rhythmChords(piece),
            piece.times,
            isStride ? { program: SOUND.guitar, velocity: 62, hold: 0.7 } : { program: SOUND.harp, velocity: 84 },
        ),
        ...perform(arrange.sustainedChords(piece), piece.times, {
            program: SOUND.strings,
            velocity: isStride ? 30 : 34,
        }),
    ];
}

/** The orchestra with and without a piano on the tune. */
export function recordAccompaniment(catalog, piece) {
    const backing = orchestra(piece);
    const withMelody = [
        ...backing,
        ...perform(arrange.melody(piece), piece.times, { program: SOUND.piano, velocity: 100 }),
    ];
    // Both lists hold the same backing notes, so the two files differ by the piano melody alone.
    const tracks = catalog.record(piece, [
        { file: 'with-melody', name: TRACK.withMelody, notes: withMelody },
        { file: 'accompaniment', name: TRACK.backing, notes: backing },
    ]);
    return { tracks, audioPreview: catalog.preview(piece, withMelody) };
}

/** A band with a track for each player. */
export function recordBand(catalog, piece, drums) {
    // `file` does two jobs: 'bass' gives the file name band-bass and also picks TRACK.bass, so a
    // new part needs an entry in TRACK.
    const part = (file, line, program, velocity, hold) => ({
        file: `band-${file}`,
        name: TRACK[file],
        notes: perform(line, piece.times, { program, velocity, hold }),
    });
    // The guitar reads a copy of the piece with its figure set to stride, so its pattern does not
    // depend on the piece's own figure.
    return catalog.record(
        piece,
        [
            part('melody', arrange.melody(piece), SOUND.piano, 96),
            part('guitar', arrange.rhythmChords({ ...piece, figure: 'stride' }), SOUND.guitar, 62, 0.7),
            part('bass', arrange.bassLine(piece), SOUND.bass, 92),
            part('drums', drums, SOUND.drums, 80),
        ],
        { together: true },
    );
}

/** A performance that leaves the written tempo, and so has a timing file of its own. */
export function recordTake(catalog, piece, file, [right, left], pace) {
    const times = timeline(piece.bars, pace);
    // The catalog gets the same `times` that both hands were performed with, not those of the
    // piece.
    const [track] = catalog.record(
        piece,
        [{ file, name: TRACK[file], notes: [...rightHand(right, times), ...leftHand(left, times)] }],
        { times },
    );
    return { ...track, timing: `timing-${file}.xml`, times };
}
