// Writes the timing XML that ties an engraved sheet to one performance of it.
import { beatLength, noteValue, QUARTER } from '../music/notation.js';
import { alter, keyCode, letter, octave } from '../music/pitch.js';
import { eventsOfBar, onsets } from '../music/sheet.js';
import { accidentals } from './mei.js';
import { DECLARATION, element, textElement } from './xml.js';

/**
 * Keyed by note value; a value that is not listed gives undefined, and element then leaves the
 * type attribute out.
 */
const TYPES = { 1: 'whole', 2: 'half', 4: 'quarter', 8: 'eighth', 16: '16th' };
const ACCIDENTALS = { '-2': 'flat-flat', '-1': 'flat', 0: 'natural', 1: 'sharp', 2: 'double-sharp' };

/** A line's first measure starts this far before its first note, so that the cursor skips clef and key. */
const RUN_UP = 24;

// The parser multiplies positions by 1.5.
const position = (units) => Number((units / 1.5).toFixed(1));
const seconds = (time) => Number(time.toFixed(3));

/**
 * Gives false when a pitch has nothing to note, so that the caller's element drops it instead of
 * writing an empty notations tag.
 */
function notations({ event, endsTie, stave }, pitch) {
    // String and fret need both a pitch with a string and a stave that has strings or is fingered.
    const fingering = pitch.string &&
        (stave.strings || stave.fingered) && [textElement('string', pitch.string), textElement('fret', pitch.fret)];
    // Only the crossed pitches of a hi-hat event get the mark, so other drums struck in the same
    // event stay plain.
    const hiHat = event.hiHat && pitch.cross && element(event.hiHat === 'open' ? 'open-string' : 'stopped');
    const children = [
        // A note in the middle of a chain of ties must not be struck again, so it counts as an end.
        (endsTie || event.tie) && element('tied', { type: endsTie ? 'stop' : 'start' }),
        event.fermata && element('fermata'),
        (fingering || hiHat) && element('technical', {}, fingering, hiHat),
    ];
    return children.some(Boolean) && element('notations', {}, children);
}

function tempoDirection(bar) {
    // A beat shorter than a quarter is shown as an eighth; every other beat is shown as a quarter.
    const unit = textElement('beat-unit', beatLength(bar.meter) < QUARTER ? 'eighth' : 'quarter');
    return element(
        'direction',
        {},
        element(
            'direction-type',
            {},
            textElement('words', bar.mark),
            element('metronome', {}, unit, textElement('per-minute', bar.tempo)),
        ),
    );
}

function staffDetails(strings) {
    const tuning = strings
        .toReversed()
        .map((open, i) =>
            element(
                'staff-tuning',
                { line: i + 1 },
                textElement('tuning-step', letter(open).toUpperCase()),
                textElement('tuning-octave', octave(open)),
            ),
        );
    return element('staff-details', {}, textElement('staff-lines', strings.length), tuning);
}

/**
 * Picking stave number 1 lists a part once even if it has a second stave.
 */
export function partsOf(music) {
    return music.staves
        .filter((stave) => stave.number === 1)
        .map(({ part, name, shown }) => ({ id: part, name, shown }));
}

/**
 * Builds the element of one bar. Positions come from the engraving and times from the timeline, so
 * measures and times must both follow the order of music.bars.
 */
function measure(music, { measures, places }, times, index, needed) {
    const bar = music.bars[index];
    const box = measures[index];
    const entries = eventsOfBar(music, index);
    const timeOf = (start) => seconds(times[index].start + start * times[index].tick);
    // A rest is placed under its event's id, a pitch under the id and its index in the chord, as
    // in id-0. Places that the engraving lacks are dropped.
    const placesOf = ({ event, id }) =>
        (event.pitches.length ? event.pitches.map((_, p) => places.get(`${id}-${p}`)) : [places.get(id)]).filter(
            Boolean,
        );

    // One anchor for each onset, at the leftmost sign that starts there, ties the cursor's
    // position to a time.
    const anchors = onsets(music, index)
        .map((start) => {
            // Bar rests are left out because they do not stand at their onset's time. An onset
            // with nothing else gets Infinity from the empty Math.min, and the filter below
            // removes it.
            const here = entries.filter((entry) => entry.event.start === start && !entry.isBarRest).flatMap(placesOf);
            return { start, x: Math.min(...here.map((place) => place.x)) };
        })
        .filter((anchor) => Number.isFinite(anchor.x));
    // The first measure of a line starts shortly before its first anchor; later ones start at
    // their box. For bar 0 there is no previous measure, so it counts as the start of a line.
    // Without anchors the box's edge serves.
    const left = measures[index - 1]?.line === box.line || !anchors.length ? box.left : anchors[0].x - RUN_UP;

    const symbols = entries.flatMap((entry, e) => {
        const { event, stave, id } = entry;
        // Duration is a share of the bar, so a half note in a bar of four quarters gives 0.5. Each
        // stave has four voice numbers to itself: voice index 1 on stave 2 becomes 4 + 1 + 1 = 6.
        const common = {
            duration: Number((event.length / bar.length).toFixed(4)),
            voice: 4 * (stave.number - 1) + entry.voice + 1,
            part: stave.part,
            staff: stave.number,
        };
        // The tempo goes into the bar's first entry alone, and for a chord into its first pitch,
        // so that it is written once.
        const direction = e === 0 && bar.mark && tempoDirection(bar);
        // A rest without a place of its own falls back to the left edge of the measure; a pitch
        // has no such fallback and must be in places.
        if (!event.pitches.length)
            return element('rest', { pos: position(places.get(id)?.x ?? left), ...common }, direction);
        return event.pitches.map((pitch, p) => {
            const place = places.get(`${id}-${p}`);
            // posY is the stem's top measured upwards from the top of the stave. An alter of 0 is
            // left out, yet a natural sign that is needed is still written, since ACCIDENTALS has
            // an entry for 0.
            const attributes = {
                keyCode: keyCode(pitch),
                pos: position(place.x),
                posY: Math.round(position(box.staveTops[entry.staveIndex] - place.stemTop)),
                timing: timeOf(event.start),
                ...common,
                tied: Number(Boolean(event.tie) || entry.endsTie),
                type: TYPES[noteValue(event.length).value],
                step: letter(pitch).toUpperCase(),
                octave: octave(pitch),
                alter: alter(pitch) || undefined,
                accidental: needed.has(`${id}-${p}`) ? ACCIDENTALS[alter(pitch)] : undefined,
                notehead: pitch.cross ? 'x' : undefined,
            };
            return element('visualNote', attributes, notations(entry, pitch), p === 0 && direction);
        });
    });

    const shown = music.staves.filter((stave) => stave.shown);
    const clefs = index === 0 && shown.map((stave) => element('clef', { staff: stave.number, sign: stave.clef }));
    // Meters are compared as text because two arrays are never equal by identity. Bar 0 is
    // compared with undefined, so it always differs, and the clefs, which sit inside this element,
    // are written.
    const meterChanges = String(bar.meter) !== String(music.bars[index - 1]?.meter);
    const children = [
        meterChanges &&
            element('attributes', { part: shown[0].part, beats: bar.meter[0], beatType: bar.meter[1] }, clefs),
        index === 0 && shown[0].strings && staffDetails(shown[0].strings),
        ...anchors.map(({ start, x }) => element('note', { timing: timeOf(start), pos: position(x) })),
        ...symbols,
    ];
    // A measure begins where its first beat sounds, so that a count-in leads straight into it.
    const span = {
        begin: seconds(times[index].start),
        end: seconds(times[index].end),
        beginX: position(left),
        width: position(box.right - left),
    };
    return element(
        'measure',
        span,
        '\n',
        children.filter(Boolean).map((child) => `${child}\n`),
    );
}

/**
 * The accidentals are worked out once over the whole music and shared by the bars. The tempo
 * attribute is that of the first bar, rounded.
 */
export function timingXml(music, engraving, times) {
    const needed = accidentals(music);
    const parts = element(
        'parts',
        {},
        partsOf(music).map(({ id, name }) => element('score-part', { id, name })),
    );
    const measures = music.bars.map((_, index) => `${measure(music, engraving, times, index, needed)}\n`);
    return `${DECLARATION}\n${element('timing', { tempo: Math.round(times[0].tempo) }, '\n', parts, '\n', measures)}\n`;
}
