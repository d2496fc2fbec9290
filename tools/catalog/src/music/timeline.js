import { beatLength } from './notation.js';

/** Seconds of silence before the first beat of a recording. */
export const LEAD = 0.1;

/**
 * When each bar is played: its first beat sounds at `start` and a tick lasts `tick`, in seconds.
 * `pace` gives each bar's speed relative to the written tempo.
 */
export function timeline(bars, pace = () => 1) {
    let start = LEAD;
    return bars.map((bar, i) => {
        const tick = 60 / (bar.tempo * pace(i)) / beatLength(bar.meter);
        const played = { start, tick, end: start + bar.length * tick, tempo: bar.tempo * pace(i) };
        start = played.end;
        return played;
    });
}

/** Turns a line (the voices of each bar) into timed notes for one General MIDI program; ties become one note. */
export function perform(line, times, { program, velocity, hold = 0.96 }) {
    const notes = [];
    const tied = new Map();
    line.forEach((voices, i) => {
        for (const event of voices.flat()) {
            const time = times[i].start + event.start * times[i].tick;
            const end = time + event.length * times[i].tick * hold;
            for (const { midi, drum } of event.pitches) {
                const played = tied.get(midi) ?? {
                    program,
                    key: drum ?? midi,
                    time,
                    velocity: velocity + (event.start === 0 ? 6 : 0),
                };
                played.end = end;
                if (!tied.delete(midi)) notes.push(played);
                if (event.tie) tied.set(midi, played);
            }
        }
    });
    return notes;
}
