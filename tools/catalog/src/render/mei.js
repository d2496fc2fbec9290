// Writes a sheet as MEI, one system to a page, for Verovio to engrave.
import { beatLength, EIGHTH, fullLength, isCompound, isPickup, noteValue, QUARTER } from '../music/notation.js';
import { alter, chordName, fifths, letter, octave, parsePitch, signatureAlter } from '../music/pitch.js';
import { eventsOfBar, lineStarts } from '../music/sheet.js';
import { element, escape } from './xml.js';

/** Verovio sets musical signs in text with a web font that the rasteriser cannot load, so they travel as these. */
export const SIGNS = { '§': '♯', '¤': '♭', '¶': '♩', '¢': '♪' };

const CLEFS = { G: ['G', 2], F: ['F', 4], C: ['C', 3], percussion: ['perc', 3], TAB: ['TAB', 5] };
const ACCIDENTALS = { '-2': 'ff', '-1': 'f', 0: 'n', 1: 's', 2: 'x' };
/**
 * Percussion heads are placed by their distance from this degree, as `loc` counts lines and spaces
 * up from the bottom line: e4 gives 0 and the next degree 1.
 */
const BOTTOM_LINE = parsePitch('e4').degree;

const signature = (key) => (key ? fifths(key) : 0);

/** Which notes need an accidental: against the key and the bar so far, or as a reminder after the bar before. */
export function accidentals(music) {
    const needed = new Set();
    music.staves.forEach((stave, s) => {
        let before = new Map();
        music.bars.forEach((_, bar) => {
            const current = new Map();
            // A note that ends a tie is left out, so it neither gets an accidental nor changes
            // what later notes in the bar are compared with.
            const entries = eventsOfBar(music, bar).filter((entry) => entry.staveIndex === s && !entry.endsTie);
            // All voices of the stave are merged in order of time, since an accidental in one
            // voice holds for the others too.
            for (const { event, id } of entries.sort((a, b) => a.event.start - b.event.start))
                event.pitches.forEach((pitch, p) => {
                    const usual = signatureAlter(pitch, signature(stave.key));
                    // In G major, an F natural differs from the key's 1 and gets a sign; a second
                    // one in that bar expects 0 and gets none. An F sharp in the next bar matches
                    // the key but not the 0 in `before`, so it gets a reminder.
                    const expected = current.has(pitch.degree)
                        ? [current.get(pitch.degree)]
                        : [usual, before.get(pitch.degree) ?? usual];
                    if (!stave.strings && expected.some((each) => each !== alter(pitch))) needed.add(`${id}-${p}`);
                    current.set(pitch.degree, alter(pitch));
                });
            before = current;
        });
    });
    return needed;
}

/** Splits a voice into runs that share a beam: within a beat, or across plain eighths in half a bar of 4/4. */
function beamGroups(entries, bar) {
    const beat = bar.meter[1] === 8 ? 3 * EIGHTH : QUARTER;
    // A short bar is counted from its end: a pickup of one quarter in 4/4 starts at the fourth
    // beat, not the first, so its beams split where a full bar's would.
    const position = ({ event }) => event.start + fullLength(bar.meter) - bar.length;
    // Rests have no pitches, so they end a beam.
    const isShort = ({ event }) => event.pitches.length && event.length < QUARTER;
    const beats = [];
    for (const entry of entries) {
        const last = beats.at(-1)?.at(-1);
        if (
            last &&
            isShort(last) &&
            isShort(entry) &&
            Math.floor(position(last) / beat) === Math.floor(position(entry) / beat)
        )
            beats.at(-1).push(entry);
        else beats.push([entry]);
    }
    const isEighths = (group) =>
        beat === QUARTER && group.length > 1 && group.every(({ event }) => event.length === EIGHTH);
    // Eight eighths in 4/4 come in as four pairs. The second joins the first, the third starts at
    // two quarters and is kept apart, and the fourth joins it, giving two beams of four. In 3/4
    // nothing stops the joining, so six eighths share one beam.
    return beats.reduce((groups, group) => {
        const joins =
            groups.length &&
            isEighths(groups.at(-1)) &&
            isEighths(group) &&
            !(bar.meter[0] === 4 && position(group[0]) === 2 * QUARTER);
        return joins ? [...groups.slice(0, -1), [...groups.at(-1), ...group]] : [...groups, group];
    }, []);
}

/**
 * A trailing hyphen means the word goes on: "Al-" is written as "Al" with a dash as its connector.
 */
function verse(syllable) {
    const continues = syllable.endsWith('-');
    return element(
        'verse',
        { n: 1 },
        element('syl', continues ? { wordpos: 'i', con: 'd' } : {}, escape(syllable.replace(/-$/, ''))),
    );
}

function eventElement({ event, stave, id, isBarRest }, music, needed) {
    if (isBarRest) return element('mRest', { 'xml:id': id });
    const { value, dots } = noteValue(event.length);
    const timing = { 'xml:id': id, dur: value, dots: dots || undefined };
    if (!event.pitches.length) return element('rest', timing);
    if (stave.strings) {
        const frets = event.pitches.map((pitch, p) =>
            element('note', { 'xml:id': `${id}-${p}`, 'tab.course': pitch.string, 'tab.fret': pitch.fret }),
        );
        // Rhythm signs are added only when the tablature stands alone.
        return element('tabGrp', timing, music.staves.length === 1 && element('tabDurSym'), frets);
    }
    const head = (pitch, p) => ({
        'xml:id': `${id}-${p}`,
        ...(stave.clef === 'percussion'
            ? { loc: pitch.degree - BOTTOM_LINE }
            : { pname: letter(pitch), oct: octave(pitch) }),
        accid: needed.has(`${id}-${p}`) ? ACCIDENTALS[alter(pitch)] : undefined,
        'head.shape': pitch.cross ? 'x' : undefined,
    });
    const extras = [
        event.hiHat && element('artic', { artic: event.hiHat, place: 'above' }),
        music.words && event.syllable && verse(event.syllable),
    ];
    // `head` must be spread after `timing`, so that its id replaces the event's. A single note is
    // then called `<id>-0`, just like the first note of a chord, and ties and fermatas can point
    // at either.
    if (event.pitches.length === 1) return element('note', { ...timing, ...head(event.pitches[0], 0) }, extras);
    return element(
        'chord',
        timing,
        event.pitches.map((pitch, p) => element('note', head(pitch, p))),
        extras,
    );
}

function tempoMark(bar) {
    const unit = isCompound(bar.meter) ? '¶.' : beatLength(bar.meter) === EIGHTH ? '¢' : '¶';
    const words = [bar.section, bar.mark].filter(Boolean).join(' · ');
    // Verovio measures text in a narrower font than the one drawn; the padding keeps chord symbols clear.
    return element(
        'tempo',
        { tstamp: 1, staff: 1 },
        escape(`${words}\u2002${unit} = ${bar.tempo}${'\u00a0'.repeat(8)}`),
    );
}

function measure(music, index, needed) {
    const bar = music.bars[index];
    const entries = eventsOfBar(music, index);
    const staves = music.staves.map((stave, s) =>
        element(
            'staff',
            { n: s + 1 },
            stave.line[index].map((_, v) => {
                const groups = beamGroups(
                    entries.filter((entry) => entry.staveIndex === s && entry.voice === v),
                    bar,
                );
                const isBeamed = (group) => group.length > 1 && !(stave.strings && music.staves.length > 1);
                return element(
                    'layer',
                    { n: v + 1 },
                    groups.map((group) => {
                        const events = group.map((entry) => eventElement(entry, music, needed));
                        return isBeamed(group) ? element('beam', {}, events) : events;
                    }),
                );
            }),
        ),
    );
    // Ties pair notes by their index, so both events must list the tied pitches in the same order.
    const marks = entries.map(({ event, id, nextId, staveIndex }) => [
        event.tie && event.pitches.map((_, p) => element('tie', { startid: `#${id}-${p}`, endid: `#${nextId}-${p}` })),
        event.fermata &&
            element('fermata', { staff: staveIndex + 1, startid: `#${id}-0`, place: staveIndex ? 'below' : 'above' }),
    ]);
    // `tstamp` counts from 1 in units of the meter's lower number: a chord one quarter into a 4/4
    // bar gets 2, and one a dotted quarter into 6/8 gets 4. Only the lowercase b is swapped, so
    // "Bb" keeps its capital.
    const chords =
        music.chordSymbols &&
        bar.chords.map(({ start, chord }) =>
            element(
                'harm',
                { staff: 1, tstamp: 1 + (start * bar.meter[1]) / (4 * QUARTER) },
                chordName(chord).replaceAll('#', '§').replaceAll('b', '¤'),
            ),
        );
    // engrave() splits the page at these `m` ids. After a pickup, numbered 0, the next bar is 1.
    // The last bar must be tested first, as it has no following bar to look at. An empty `mark`
    // still counts as one: it brings a double line before it and a tempo.
    const attributes = {
        'xml:id': `m${index}`,
        n: index + (isPickup(music.bars[0]) ? 0 : 1),
        metcon: isPickup(bar) ? false : undefined,
        right: index === music.bars.length - 1 ? 'end' : music.bars[index + 1].mark === undefined ? undefined : 'dbl',
    };
    return element('measure', attributes, staves, marks, chords, bar.mark !== undefined && tempoMark(bar));
}

function staffDefinition(stave, s, music) {
    const [shape, line] = CLEFS[stave.clef];
    const count = signature(stave.key);
    const common = { n: s + 1, 'clef.shape': shape, 'clef.line': line };
    if (stave.strings) {
        const courses = stave.strings.map((open, i) =>
            element('course', { n: i + 1, pname: letter(open), oct: octave(open) }),
        );
        return element(
            'staffDef',
            { ...common, lines: stave.strings.length, notationtype: 'tab.guitar' },
            element('tuning', {}, courses),
        );
    }
    const labels = music.labelled && [
        element('label', {}, escape(stave.name)),
        element('labelAbbr', {}, escape(stave.shortName)),
    ];
    // Two sharps give "2s", three flats "3f".
    return element(
        'staffDef',
        { ...common, lines: 5, keysig: count ? `${Math.abs(count)}${count > 0 ? 's' : 'f'}` : '0' },
        labels,
    );
}

export function toMei(music) {
    // Worked out for the whole piece beforehand, because reminders depend on the bar before.
    const needed = accidentals(music);
    const starts = lineStarts(music);
    const meter = (bar) => ({ 'meter.count': bar.meter[0], 'meter.unit': bar.meter[1] });
    const isGrandStaff = music.staves[1]?.number === 2;
    const group =
        music.staves.length > 1 ? { symbol: isGrandStaff ? 'brace' : 'bracket', 'bar.thru': isGrandStaff } : {};
    // The page break comes before the bar that starts a line, which is why engrave() can take each
    // page as one line. Meters are arrays, so they are compared as strings; comparing them
    // directly would test identity, not content.
    const measures = music.bars.map((bar, i) => [
        starts.includes(i) && element('pb'),
        i > 0 && String(bar.meter) !== String(music.bars[i - 1].meter) && element('scoreDef', meter(bar)),
        measure(music, i, needed),
    ]);
    const definition = element(
        'scoreDef',
        meter(music.bars[0]),
        element(
            'staffGrp',
            group,
            music.staves.map((stave, s) => staffDefinition(stave, s, music)),
        ),
    );
    const head = element(
        'meiHead',
        {},
        element('fileDesc', {}, element('titleStmt', {}, element('title')), element('pubStmt')),
    );
    const score = element('score', {}, definition, element('section', {}, measures));
    return element(
        'mei',
        { xmlns: 'http://www.music-encoding.org/ns/mei', meiversion: '5.0' },
        head,
        element('music', {}, element('body', {}, element('mdiv', {}, score))),
    );
}
