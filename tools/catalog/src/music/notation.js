// Reads the text form of the music (see pieces/README.md).
//
// An event is { start, length, pitches, tie?, fermata?, syllable? }, in ticks from the start of its bar; a rest
// has no pitches. A voice is a list of events, and a bar is
// { meter, length, tempo, mark?, melody: voice, left?: voice[], chords: { start, length, chord }[] }.
import { term } from '../plan/terms.js';
import { add, between, parseChord, parseKey, parsePitch } from './pitch.js';

/**
 * Lengths are whole ticks down to the shortest value noteValue knows: a sixteenth is 12 and a
 * dotted sixteenth 18.
 */
export const QUARTER = 48;
export const EIGHTH = QUARTER / 2;

/**
 * Both 3/4 and 6/8 come to 144 ticks, so a length alone doesn't tell the metre.
 */
export const fullLength = ([count, unit]) => (count * 4 * QUARTER) / unit;
/**
 * The count must exceed 3, so 3/8 keeps three beats of an eighth while 6/8 has two beats of 72
 * ticks.
 */
export const isCompound = ([count, unit]) => unit === 8 && count % 3 === 0 && count > 3;
export const beatsPerBar = (meter) => (isCompound(meter) ? meter[0] / 3 : meter[0]);
export const beatLength = (meter) => fullLength(meter) / beatsPerBar(meter);
/**
 * Needs a bar that already has its metre, which parsed bars get in settle.
 */
export const isPickup = (bar) => bar.length < fullLength(bar.meter);
export const note = (start, length, ...pitches) => ({ start, length, pitches });
export const silence = (bar) => [note(0, bar.length)];

/** The written value (4 for a quarter) and the dots of a length. */
export function noteValue(length) {
    // The ten candidate lengths all differ, so at most one pair matches: 72 fails as a plain
    // quarter (48) and matches with one dot. A length such as 60, a quarter plus a sixteenth, has
    // no single sign and throws.
    for (const value of [1, 2, 4, 8, 16])
        for (const dots of [0, 1]) if (((4 * QUARTER) / value) * (1 + dots / 2) === length) return { value, dots };
    throw new Error(`No single note lasts ${length} ticks`);
}

/** A note without a value repeats the one before it, which `last` remembers across bars. */
export function parseVoice(text, last = { length: QUARTER }) {
    // Events follow one another without gaps, and rests move `start` on just as notes do.
    let start = 0;
    return text
        .trim()
        .split(/\s+/)
        .map((token) => {
            // The suffixes come in a fixed order: value, dot, tie, fermata, as in "c4+e4/4.~^". A
            // dot counts only after a value.
            const match = /^([^/~^]+)(?:\/(\d+)(\.)?)?(~)?(\^)?$/.exec(token);
            if (!match) throw new Error(`Not a note: ${token}`);
            const [, names, value, dot, tie, fermata] = match;
            // The dot is remembered with the value, so after "c4/4." a bare "d4" also lasts 72
            // ticks. Writing into the caller's `last` is what carries this over the bar line.
            if (value) last.length = ((4 * QUARTER) / value) * (dot ? 1.5 : 1);
            const event = note(start, last.length, ...(names === 'r' ? [] : names.split('+').map(parsePitch)));
            start += last.length;
            return { ...event, tie: Boolean(tie), fermata: Boolean(fermata) };
        });
}

/**
 * The end of the last event is the whole length, because the events are contiguous. The voice must
 * have at least one event.
 */
const voiceLength = (voice) => voice.at(-1).start + voice.at(-1).length;
const twice = (text) => `${text} ${text}`;

/**
 * Each half bar adds up to 96 ticks in all three voices: 24 + 6 × 12 in the melody, 12 + 36 + 48
 * in the tenor and 96 in the bass. Doubled, that fills a 4/4 bar.
 */
function parseFigure(text) {
    const [bass, tenor, a, b, c] = text.split(/\s+/);
    return {
        melody: parseVoice(twice(`r/8 ${a}/16 ${b} ${c} ${a} ${b} ${c}`)),
        left: [parseVoice(twice(`r/16 ${tenor}/8.~ ${tenor}/4`)), parseVoice(twice(`${bass}/2`))],
    };
}

function parseBar(text, last) {
    const bar = { chords: [] };
    // The metre has to be taken out first: the looser tempo pattern would also match "[4/4]" and
    // read it as tempo 4 with the mark "/4".
    const notes = text
        .replace(/\[(\d+)\/(\d+)\]/, (_, count, unit) => ((bar.meter = [Number(count), Number(unit)]), ''))
        .replace(/\[(\d+) ?([^\]]*)\]/, (_, tempo, mark) => (Object.assign(bar, { tempo: Number(tempo), mark }), ''))
        .trim();
    // A figure bar leaves `last` alone, so a bare note in the next bar repeats the value from
    // before the figure.
    Object.assign(bar, notes.startsWith('*') ? parseFigure(notes.slice(1)) : { melody: parseVoice(notes, last) });
    return { ...bar, length: voiceLength(bar.melody) };
}

/**
 * Slots share the bar equally. In a 192-tick bar "C . G7 -" gives C 96 ticks from 0 and G7 48 from
 * 96, with no chord on the last beat.
 */
function parseChords(text, length) {
    const spans = [];
    const slots = text.trim().split(/\s+/);
    const slot = length / slots.length;
    slots.forEach((name, i) => {
        // A dot lengthens a chord named earlier in the same bar, so a bar can't open with one.
        if (name === '.') spans.at(-1).length += slot;
        else if (name !== '-') spans.push({ start: i * slot, length: slot, chord: parseChord(name) });
    });
    return spans;
}

function addWords(bars, text) {
    const events = bars.flatMap((bar) => bar.melody);
    // Rests and notes tied from the one before take no syllable. The row's bars are flattened
    // first so that a tie across a bar line counts too.
    const sung = events.filter((event, i) => event.pitches.length && !events[i - 1]?.tie);
    const syllables = text.split(/\s+/);
    if (syllables.length !== sung.length) throw new Error(`${sung.length} notes for the words "${text}"`);
    // An underscore uses up a note but leaves it without a syllable, so the counts still agree.
    sung.forEach((event, i) => (event.syllable = syllables[i] === '_' ? undefined : syllables[i]));
}

function addRow(bars, kind, text) {
    if (kind === 'words') return addWords(bars, text);
    const cells = text.split('|');
    if (cells.length !== bars.length) throw new Error(`${bars.length} bars for "${text}"`);
    // parseVoice is wrapped in an arrow because map would otherwise pass the index as `last`. Each
    // left-hand voice thus starts again from a quarter.
    bars.forEach((bar, i) => {
        if (kind === 'chords') bar.chords = parseChords(cells[i], bar.length);
        else bar.left = cells[i].split('&').map((voice) => parseVoice(voice));
    });
}

/** Carries metre and tempo forward, keeps a tempo mark only where it changes, and checks that bars are full. */
function settle(bars) {
    let before = {};
    return bars.map((bar, i) => {
        // Copying matters: a form such as "A B A" repeats the same bar objects, and deleting the
        // mark on one must not strip it from the other.
        const settled = { ...bar, meter: bar.meter ?? before.meter, tempo: bar.tempo ?? before.tempo };
        if (settled.tempo === before.tempo) delete settled.mark;
        // Only the opening bar may differ from the full length, which admits a pickup. Its
        // left-hand voices must still match its melody.
        if (
            (i > 0 && bar.length !== fullLength(settled.meter)) ||
            bar.left?.some((voice) => voiceLength(voice) !== bar.length)
        )
            throw new Error(`Bar ${i} has the wrong length`);
        return (before = settled);
    });
}

export function parsePiece(slug, text) {
    const header = {};
    const sections = {};
    let row;
    try {
        for (const line of text
            .split('\n')
            .map((each) => each.trim())
            .filter(Boolean)) {
            const field = /^([a-z ]+): (.*)$/.exec(line);
            const [, label, rest] = /^(\S+)\s+(.*)$/.exec(line);
            if (field) header[field[1]] = field[2];
            else if (/^[A-Z]$/.test(label)) {
                // Made anew for each melody row, so a row's first bare note is a quarter whatever
                // the row above ended with.
                const last = { length: QUARTER };
                // `row` keeps the same objects that go into `sections`, so the words, chords and
                // left rows below fill them in place. They must follow their melody row.
                row = rest.split('|').map((bar) => parseBar(bar, last));
                (sections[label] ??= []).push(...row);
            } else addRow(row, label, rest);
        }
        const key = parseKey(header.key);
        const bars = settle((header.form ?? 'A').split(' ').flatMap((name) => sections[name]));
        const piece = {
            slug,
            title: term(header.title),
            composer: header.composer,
            tag: header.style,
            about: header.about,
            grade: Number(header.grade),
            figure: header.figure,
            key,
            bars,
        };
        return header['sounds in']
            ? transpose(piece, between(key.tonic, parseKey(header['sounds in']).tonic), true)
            : piece;
    } catch (cause) {
        throw new Error(`${slug}: ${cause.message}`, { cause });
    }
}

export const transposeVoice = (voice, by) =>
    voice.map((event) => ({ ...event, pitches: event.pitches.map((pitch) => add(pitch, by)) }));

/** With `nearest`, an interval of more than a tritone is taken in the other direction. */
export function transpose(piece, by, nearest = false) {
    // From C to Bb is +10 semitones and +6 degrees, which becomes -2 and -1. Both parts change by
    // an octave together, so the spelling holds; exactly 6 semitones stays as it is.
    if (nearest && Math.abs(by.midi) > 6)
        by = add(by, { degree: -7 * Math.sign(by.midi), midi: -12 * Math.sign(by.midi) });
    const bars = piece.bars.map((bar) => ({
        ...bar,
        melody: transposeVoice(bar.melody, by),
        left: bar.left?.map((voice) => transposeVoice(voice, by)),
        chords: bar.chords.map((span) => ({
            ...span,
            chord: { ...span.chord, root: add(span.chord.root, by), bass: add(span.chord.bass, by) },
        })),
    }));
    return { ...piece, key: { ...piece.key, tonic: add(piece.key.tonic, by) }, bars };
}

/**
 * Gives two undefined values when there are only rests, so callers must allow for that.
 */
export function pitchRange(events) {
    const pitches = events.flatMap((event) => event.pitches).sort((a, b) => a.midi - b.midi);
    return [pitches[0], pitches.at(-1)];
}
