// A sheet is what gets engraved: { title, key, bars, staves, chordSymbols?, words? }. A stave is
// { part, name, number, clef, key, line, shown, strings? }: `number` counts within the part, `shown` says whether
// the visual instrument follows it, and `strings` (first string first) makes it a tablature.
import { isPickup, QUARTER } from './notation.js';

export const stave = (name, clef, key, line, more = {}) => ({
    part: 1,
    name,
    number: 1,
    clef,
    key,
    line,
    shown: true,
    ...more,
});
export const sheet = (piece, staves, more = {}) => ({
    title: piece.title.en,
    key: piece.key,
    bars: piece.bars,
    staves,
    ...more,
});
export const grandStaff = (piece, right, left) =>
    sheet(piece, [stave('Piano', 'G', piece.key, right), stave('Piano', 'F', piece.key, left, { number: 2 })]);

/** The moments in a bar at which anything starts, in order. */
export const onsets = (music, bar) =>
    [...new Set(music.staves.flatMap((each) => each.line[bar].flat().map((event) => event.start)))].sort(
        (a, b) => a - b,
    );

/** Breaks the bars into lines of 8, 4 or 2, so that lines follow phrases. Gives the first bar of each line. */
export function lineStarts(music) {
    const { bars } = music;
    const starts = [];
    const room = music.words ? 26 : 36;
    const fits = (from, count) => {
        const span = bars.slice(from, from + count);
        const notes = span.reduce((sum, _, i) => sum + onsets(music, from + i).length, 0);
        const ticks = span.reduce((sum, bar) => sum + bar.length, 0);
        return count === 8 ? span.length === 8 && notes <= 20 && ticks <= 16 * QUARTER : notes <= room;
    };
    for (let bar = 0; bar < bars.length;) {
        starts.push(bar);
        const from = bar + (isPickup(bars[bar]) || (bars[bar].section && !bars[bar].chords.length) ? 1 : 0);
        const sectionEnd = bars.findIndex((each, i) => i > from && each.section);
        const end = sectionEnd < 0 ? bars.length : sectionEnd;
        bar = Math.min(end, from + ([8, 4].find((count) => fits(from, count)) ?? 2));
        if (end - bar === 1) bar = end;
    }
    return starts;
}

/** Every event of a bar with its place in the sheet and a name that is unique there. */
export function eventsOfBar(music, bar) {
    return music.staves.flatMap((each, s) =>
        each.line[bar].flatMap((voice, v) =>
            voice.map((event, e) => ({
                event,
                stave: each,
                staveIndex: s,
                voice: v,
                id: `e${bar}-${s}-${v}-${e}`,
                endsTie: Boolean((e ? voice[e - 1] : each.line[bar - 1]?.[v]?.at(-1))?.tie),
                nextId: e + 1 < voice.length ? `e${bar}-${s}-${v}-${e + 1}` : `e${bar + 1}-${s}-${v}-0`,
                isBarRest: voice.length === 1 && !event.pitches.length && !isPickup(music.bars[bar]),
            })),
        ),
    );
}
