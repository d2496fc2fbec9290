// Makes lines out of a piece's melody and chords. A line holds, for each bar, a list of voices.
import {
    beatLength,
    EIGHTH,
    isCompound,
    isPickup,
    note,
    parseVoice,
    pitchRange,
    QUARTER,
    silence,
} from './notation.js';
import { add, atOrAbove, chordNotes, interval, octaves } from './pitch.js';

const MIDDLE_C = 60;

export const melody = (piece) => piece.bars.map((bar) => [bar.melody]);

/** Builds a one-voice line from what `play` makes of each chord; the last chord is always held. */
function overChords(piece, play) {
    return piece.bars.map((bar, i) => {
        if (!bar.chords.length) return [silence(bar)];
        return [
            bar.chords.flatMap((span) => play(span, bar, i === piece.bars.length - 1 && span === bar.chords.at(-1))),
        ];
    });
}

const held = (span, pitches) => [note(span.start, span.length, ...pitches)];
const pulses = (span, length, pitchesOf) =>
    Array.from({ length: span.length / length }, (_, i) => note(span.start + i * length, length, ...pitchesOf(i)));
const soundingDuring = (voice, span) =>
    voice.filter((event) => event.start < span.start + span.length && event.start + event.length > span.start);

/** The left hand's bass note and the chord notes over it, all clear of the right hand. */
function reach(span, bar) {
    const [lowest] = pitchRange(soundingDuring(bar.melody, span));
    const ceiling = Math.min(MIDDLE_C + 1, (lowest?.midi ?? Infinity) - 1);
    const bass = atOrAbove(span.chord.bass, 41);
    const above = chordNotes(span.chord, bass.midi + 3, ceiling);
    return { bass, above, open: above.filter((pitch) => pitch.midi >= bass.midi + 7) };
}

/** Thirds turn to mud low on the keyboard, so low chords keep only an open interval. */
function blockChord(span, bar) {
    const { bass, above, open } = reach(span, bar);
    if (bass.midi < 48) return [bass, ...open.filter((pitch) => pitch.midi <= bass.midi + 10).slice(-1)];
    const close = above.filter((pitch) => pitch.midi <= bass.midi + 10);
    return [bass, ...close.filter((_, i) => i === 0 || i === close.length - 1)];
}

const subdivision = (bar) => (bar.tempo > 125 ? QUARTER : EIGHTH);

function brokenChord(span, bar, [bass, ...upper]) {
    const ladder = [bass, upper[0] ?? bass, upper[1] ?? bass, upper[2] ?? upper[0] ?? bass];
    const steps = span.length / subdivision(bar);
    const order =
        steps % 3 ? [0, 1, 2, 1] : steps === 3 || isCompound(bar.meter) ? [0, 1, 2] : [0, 1, 2, upper[2] ? 3 : 1, 2, 1];
    return pulses(span, subdivision(bar), (i) => [ladder[order[i % order.length]]]);
}

const strideStep = (bar) => (bar.meter[0] === 2 ? EIGHTH : QUARTER);

export const bassNotes = (piece) => overChords(piece, (span, bar) => held(span, [reach(span, bar).bass]));
export const blockChords = (piece) => overChords(piece, (span, bar) => held(span, blockChord(span, bar)));

export const flowingLeftHand = (piece) =>
    overChords(piece, (span, bar, isLast) => {
        if (isLast) return held(span, blockChord(span, bar));
        const { bass, above, open } = reach(span, bar);
        if (piece.figure === 'stride')
            return pulses(span, strideStep(bar), (i) =>
                i % 2 ? above.filter((pitch) => pitch.midi >= 50).slice(-3) : [bass],
            );
        return brokenChord(span, bar, [
            bass,
            ...(open.length > 1 ? open : above).filter((pitch) => pitch.midi <= bass.midi + 16),
        ]);
    });

/** The melody with a chord note under each long note, where there is room above the left hand. */
export function harmonisedMelody(piece) {
    const events = piece.bars.flatMap((bar) => bar.melody);
    const isTied = (event) => event.tie || events[events.indexOf(event) - 1]?.tie;
    return piece.bars.map((bar) => [
        bar.melody.map((event) => {
            const [top] = event.pitches;
            const spans = soundingDuring(bar.chords, event);
            if (!top || event.length < 2 * QUARTER || isTied(event) || spans.length !== 1) return event;
            const under = chordNotes(spans[0].chord, MIDDLE_C + 2, top.midi - 3).at(-1);
            return under ? { ...event, pitches: [under, top] } : event;
        }),
    ]);
}

/** Roots on the strong beats, alternating with the fifth in duple time; at sounding pitch for a bass guitar. */
export const bassLine = (piece) =>
    overChords(piece, (span, bar, isLast) => {
        const bass = atOrAbove(span.chord.bass, 31);
        const half = bar.length / 2;
        if (isLast || bar.meter[0] === 3 || span.length < 2 * half) return held(span, [bass]);
        const fifth = atOrAbove(add(span.chord.root, interval(4, 7)), 31);
        return pulses(span, half, (i) => [i ? fifth : bass]);
    });

export const sustainedChords = (piece) => overChords(piece, (span) => held(span, chordNotes(span.chord, 53, 65)));

/** What the harp or, in a stride piece, the guitar plays. */
export const rhythmChords = (piece) =>
    overChords(piece, (span, bar, isLast) => {
        const close = chordNotes(span.chord, 53, 66);
        if (isLast) return held(span, close);
        if (piece.figure === 'stride')
            return pulses(span, strideStep(bar), (i) => (i % 2 || span.length === strideStep(bar) ? close : []));
        const bass = atOrAbove(span.chord.bass, 45);
        return brokenChord(span, bar, [bass, ...chordNotes(span.chord, bass.midi + 6, 72)]);
    });

/** An inner voice for an ensemble: on each beat, the chord note `below` places under the melody. */
export const innerVoice = (piece, below, shift = 0) =>
    overChords(piece, (span, bar, isLast) => {
        const under = (part) => {
            const [top] = pitchRange(soundingDuring(bar.melody, part));
            return [add(chordNotes(span.chord, top.midi - 14, top.midi - 3).at(-below), octaves(shift))];
        };
        const beat = beatLength(bar.meter);
        return isLast
            ? held(span, under(span))
            : pulses(span, beat, (i) => under({ start: span.start + i * beat, length: beat }));
    });

// Drums are written on their usual places in the treble stave; `drum` is the General MIDI sound.
const KIT = { 65: 36, 69: 43, 72: 38, 74: 47, 76: 50, 79: 42, 81: 49 };
const OPEN_HI_HAT = 46;
const GROOVES = [
    { hands: 'g5/4 c5+g5 g5 c5+g5', feet: 'f4/4 r f4 r', fill: 'g5/4 c5+g5 c5 c5' },
    { hands: 'g5/8 g5 c5+g5 g5 g5 g5 c5+g5 g5', feet: 'f4/4 r f4 r', fill: 'g5/8 g5 c5+g5 g5 c5 c5 c5 c5' },
    {
        hands: 'g5/8 g5 c5+g5 g5 g5 g5 c5+g5 g5',
        feet: 'f4/4 r f4/8 f4 r/4',
        fill: 'c5/8 c5 e5 e5 d5 d5 a4 a4',
        opens: true,
    },
    {
        hands: 'g5/8 g5 c5+g5 g5 g5 g5 c5+g5 g5',
        feet: 'f4/4 r/8 f4 f4/4 r',
        fill: 'c5/16 c5 c5/8 e5/16 e5 e5/8 d5/16 d5 d5/8 a4 a4',
        opens: true,
    },
];

function drumVoice(text) {
    return parseVoice(text).map((event) => ({
        ...event,
        pitches: event.pitches.map((pitch) => ({ ...pitch, drum: KIT[pitch.midi], cross: pitch.midi >= 79 })),
    }));
}

/** A drum part for a piece in 4/4, with a fill every fourth bar; grooves run from 0 (easiest) to 3. */
export function drumLine(piece, difficulty) {
    const groove = GROOVES[difficulty];
    const first = isPickup(piece.bars[0]) ? 1 : 0;
    return piece.bars.map((bar, i) => {
        if (i < first) return [silence(bar)];
        if (i === piece.bars.length - 1) return [drumVoice('a5/4 r r/2'), drumVoice('f4/4 r r/2')];
        const place = (i - first) % 4;
        const hands = drumVoice(place === 3 ? groove.fill : groove.hands);
        if (groove.opens && place === 1) {
            hands.at(-1).hiHat = 'open';
            hands.at(-1).pitches[0].drum = OPEN_HI_HAT;
        }
        if (groove.opens && place === 2) hands[0].hiHat = 'stop';
        return [hands, drumVoice(place === 3 ? 'f4/4 r r/2' : groove.feet)];
    });
}

/** Gives each note the string (1 is the first of `strings`) on which it needs the lowest fret. */
export function finger(line, strings) {
    const place = (pitch) => {
        const fret = Math.min(...strings.map((open) => pitch.midi - open.midi).filter((each) => each >= 0));
        return { ...pitch, fret, string: strings.findIndex((open) => open.midi + fret === pitch.midi) + 1 };
    };
    return line.map((voices) =>
        voices.map((voice) => voice.map((event) => ({ ...event, pitches: event.pitches.map(place) }))),
    );
}
