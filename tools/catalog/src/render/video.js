// Captioned clips. A clip is { path, title, scenes }, and a scene { caption, music, aid?, clicks?, listens? } lasts
// while its one line of music is played. A frame is drawn only where something changes.
import { join } from 'node:path';
import { beatLength, beatsPerBar } from '../music/notation.js';
import { letter, mod } from '../music/pitch.js';
import { eventsOfBar, onsets } from '../music/sheet.js';
import { perform, timeline } from '../music/timeline.js';
import { normalise, RAW_INPUT, SOUND, synthesise } from './audio.js';
import { engrave, LINE_WIDTH } from './engrave.js';
import { ffmpeg, inScratchFolder, write } from './files.js';
import { CJK, label, sans } from './pictures.js';
import { CJK_FONTS, rasterise } from './raster.js';
import { element } from './xml.js';

const [WIDTH, HEIGHT] = [960, 540];
const COLOUR = { accent: '#DF036F', text: '#1C1B20', fill: '#F1EFF3', muted: '#66636E', success: '#2E9E5B' };
/**
 * Seconds for which a scene's still opening picture stands before its music starts.
 */
const READING_TIME = 2;
const WOOD_BLOCK = { high: 76, low: 77 };
const CENTRED = { 'text-anchor': 'middle' };

/**
 * x is the middle of the pad and y its top edge. The radius of 32 is half the height, which makes
 * the ends round.
 */
function pad(text, x, y, width, isLit) {
    return [
        element('rect', { x: x - width / 2, y, width, height: 64, rx: 32, fill: isLit ? COLOUR.accent : COLOUR.fill }),
        label(text, x, y + 41, 24, { ...CENTRED, 'font-weight': 700, fill: isLit ? '#fff' : COLOUR.muted }),
    ];
}

/**
 * Spreads the pads evenly about the middle with gaps of 20: three pads of width 64 have their
 * centres at 396, 480 and 564.
 */
const row = (texts, isLit, width) =>
    texts.map((text, i) => pad(text, WIDTH / 2 + (i - (texts.length - 1) / 2) * (width + 20), 340, width, isLit(i)));

/** Where the hand arrives on each beat, around the centre of the pattern. */
const CONDUCTING = {
    2: [
        [0, 50],
        [24, -50],
    ],
    3: [
        [0, 50],
        [110, 40],
        [10, -50],
    ],
    4: [
        [0, 50],
        [-110, 24],
        [110, 24],
        [10, -50],
    ],
};

/**
 * The number of beats must be a key of CONDUCTING: 2, 3 or 4. A beat of -1, as in a scene's
 * opening picture, matches no index and leaves the pattern unlit.
 */
function conducting({ beats, beat }) {
    const points = CONDUCTING[beats].map(([x, y]) => [WIDTH / 2 + x, 366 + y]);
    return [
        points.map(([x2, y2], i) => {
            // Line i leads into beat i. For the first beat, at(-1) takes the last point, which
            // closes the pattern into a loop.
            const [x1, y1] = points.at(i - 1);
            return element('line', {
                x1,
                y1,
                x2,
                y2,
                stroke: COLOUR.accent,
                opacity: i === beat ? 1 : 0.12,
                'stroke-width': 5,
            });
        }),
        points.map(([cx, cy], i) => [
            element('circle', { cx, cy, r: 21, fill: i === beat ? COLOUR.accent : COLOUR.fill }),
            label(i + 1, cx, cy + 8, 22, { ...CENTRED, 'font-weight': 700, fill: i === beat ? '#fff' : COLOUR.muted }),
        ]),
    ];
}

function keyboard({ sounding }) {
    const lit = (midi) => sounding.some((entry) => entry.event.pitches.some((pitch) => pitch.midi === midi));
    // Three octaves, from MIDI 36 to 71. Their 21 white keys of 30 take 630, so a left edge of 165
    // centres them in 960. Pitches outside this range light nothing.
    const keys = Array.from({ length: 36 }, (_, i) => 36 + i);
    const isBlack = (midi) => [1, 3, 6, 8, 10].includes(mod(midi, 12));
    // Counts the white keys below a key. For a black key this gives the border between its white
    // neighbours, and the 9 subtracted later centres its width of 18 there: key 37 has its border
    // at 195 and runs from 186 to 204.
    const x = (midi) => 165 + 30 * keys.filter((each) => each < midi && !isBlack(each)).length;
    // White keys come first because SVG paints in document order, and the black ones must lie on
    // top.
    return [
        keys
            .filter((midi) => !isBlack(midi))
            .map((midi) =>
                element('rect', {
                    x: x(midi),
                    y: 322,
                    width: 30,
                    height: 104,
                    fill: lit(midi) ? COLOUR.success : '#fff',
                    stroke: COLOUR.muted,
                }),
            ),
        keys.filter(isBlack).map((midi) =>
            element('rect', {
                x: x(midi) - 9,
                y: 322,
                width: 18,
                height: 64,
                fill: lit(midi) ? COLOUR.success : COLOUR.text,
            }),
        ),
    ];
}

/** What is drawn under the music, from the state of the moment. */
const AIDS = {
    conducting,
    keyboard,
    count: ({ beats, beat }) =>
        row(
            Array.from({ length: beats }, (_, i) => i + 1),
            (i) => i === beat,
            64,
        ),
    // Lights the letter of each sounding event's first pitch, whatever its octave or accidental;
    // further pitches of a chord are not looked at.
    names: ({ sounding }) =>
        row([...'CDEFGAB'], (i) => sounding.some((entry) => letter(entry.event.pitches[0]) === 'cdefgab'[i]), 64),
    // The count already includes the stroke of this moment, so the first stroke gives 1 and lights
    // Right, the second gives 2 and lights Left. A moment without a stroke lights neither.
    alternate: ({ struck, strokes }) => row(['Left', 'Right'], (i) => struck.length && strokes % 2 === i, 180),
    // The order is crossed: Left lights for stave index 1, the lower stave of a pair, and Right
    // for index 0.
    hands: ({ struck }) => row(['Left', 'Right'], (i) => struck.some((entry) => entry.staveIndex === 1 - i), 180),
    players: ({ struck }) => row(['Player 1', 'Player 2'], (i) => struck.some((entry) => entry.staveIndex === i), 180),
};

function frame(title, scene, engraving, moment, family) {
    // Fits the line into the frame with a margin of 20 on both sides.
    const zoom = (WIDTH - 40) / LINE_WIDTH;
    // Only the first line is drawn, so a scene's music must fit on one.
    const [line] = engraving.lines;
    // Uses the same id and pitch index as the engraving's places; each sounding pitch must have
    // its place there.
    const heads = moment.sounding.flatMap(({ event, id }) =>
        event.pitches.map((_, p) => engraving.places.get(`${id}-${p}`)),
    );
    // Circles use the engraving's units because they sit inside the scaled group. They are placed
    // before the drawing, so the notes are painted over them.
    const marks = heads.map(({ x, y }) =>
        element('circle', { cx: x, cy: y, r: 20, fill: scene.listens ? COLOUR.success : COLOUR.accent, opacity: 0.4 }),
    );
    // The music is centred on y = 190 whatever its height. The caption's baselines are centred
    // about 502: one line stands at 502, two at 486 and 518.
    return [
        element('rect', { width: WIDTH, height: HEIGHT, fill: '#fff' }),
        label(title, 40, 58, 28, { fill: COLOUR.text, 'font-family': family, 'font-weight': 700 }),
        element(
            'g',
            { transform: `translate(20 ${190 - (line.height * zoom) / 2}) scale(${zoom})`, color: COLOUR.text },
            marks,
            line.drawing,
        ),
        scene.aid && AIDS[scene.aid](moment),
        element('rect', { y: 448, width: WIDTH, height: 92, fill: COLOUR.text }),
        scene.caption.map((text, i) =>
            label(text, WIDTH / 2, 486 + 32 * i + 16 * (2 - scene.caption.length), 23, {
                ...CENTRED,
                'font-family': family,
            }),
        ),
    ];
}

/** The moments of a scene at which the picture changes, and its sound, starting at `offset` seconds. */
function play({ music, clicks = true, program = SOUND.piano }, offset) {
    // Shifts copies of the bars by the offset, so that notes, clicks and moments share the clock
    // of the whole clip.
    const times = timeline(music.bars).map((bar) => ({ ...bar, start: bar.start + offset, end: bar.end + offset }));
    const notes = music.staves.flatMap((stave) => perform(stave.line, times, { program, velocity: 84 }));
    // Runs on across the bars, so that left and right keep alternating over a bar line, and starts
    // afresh with each scene.
    let strokes = 0;
    const moments = music.bars.flatMap((bar, i) => {
        const [beats, length] = [beatsPerBar(bar.meter), beatLength(bar.meter)];
        const pulse = Array.from({ length: beats }, (_, beat) => beat * length);
        const timeOf = (start) => times[i].start + start * times[i].tick;
        // The first beat starts at 0, which is falsy and so gets the high block; the later beats
        // get the low one.
        if (clicks)
            notes.push(
                ...pulse.map((start) => ({
                    program: SOUND.drums,
                    key: start ? WOOD_BLOCK.low : WOOD_BLOCK.high,
                    time: timeOf(start),
                    end: timeOf(start) + 0.1,
                    velocity: 60,
                })),
            );
        // The set merges an onset that falls on a beat into one moment. The comparison function is
        // needed because a plain sort would order numbers as text, with 16 before 4.
        return [...new Set([...pulse, ...onsets(music, i)])]
            .sort((a, b) => a - b)
            .map((start) => {
                // A note sounds from its start up to, but not including, its end, so one that
                // stops exactly here is no longer lit. Rests have no pitches and are skipped.
                const sounding = eventsOfBar(music, i).filter(
                    ({ event }) => event.pitches.length && event.start <= start && start < event.start + event.length,
                );
                const struck = sounding.filter(({ event }) => event.start === start);
                // Everything struck at one moment counts as a single stroke, be it a chord or
                // several staves; a moment that merely holds notes adds none.
                strokes += Math.min(1, struck.length);
                return { time: timeOf(start), beats, beat: Math.floor(start / length), sounding, struck, strokes };
            });
    });
    // Leaves 0.6 seconds after the last bar for the sound to fade before the next scene or the end
    // of the clip.
    return { moments, notes, end: times.at(-1).end + 0.6 };
}

/** `language` chooses the letters of the title and captions. */
export function writeVideo({ path, title, scenes, language = 'en' }) {
    const fonts = CJK[language] ? CJK_FONTS : [];
    inScratchFolder((folder) => {
        const frames = [];
        const notes = [];
        // The clip's clock in seconds. A scene opens at this time, its music is offset by
        // READING_TIME, and its end becomes the start of the next scene.
        let now = 0;
        for (const scene of scenes) {
            const engraving = engrave(scene.music);
            const played = play(scene, now + READING_TIME);
            // The added opening moment takes its beats from the first real one but has no beat and
            // no notes, so the picture stands unlit while the caption is read.
            for (const moment of [
                { ...played.moments[0], time: now, beat: -1, sounding: [], struck: [] },
                ...played.moments,
            ]) {
                // The number of frames so far names the file, so the numbering runs through the
                // scenes and no picture overwrites another.
                const file = join(folder, `${frames.length}.png`);
                const picture = frame(title, scene, engraving, moment, sans(language));
                write(file, rasterise(WIDTH, HEIGHT, picture, 1, fonts).asPng());
                frames.push({ file, time: moment.time });
            }
            notes.push(...played.notes);
            now = played.end;
        }
        const list = join(folder, 'frames.txt');
        // A frame lasts until the next one starts, and the last until the clip ends. The last file
        // is listed twice because the concat demuxer may not honour a final duration; the surplus
        // is cut by -t. With a last frame at 8 and an end at 10, both entries get 2.000.
        write(
            list,
            [...frames, frames.at(-1)]
                .map(
                    ({ file, time }, i) =>
                        `file '${file}'\nduration ${((frames[i + 1]?.time ?? now) - time).toFixed(3)}\n`,
                )
                .join(''),
        );
        // The fps filter turns the uneven durations into a steady rate. At 20 frames a second, -g
        // 200 allows at most ten seconds between keyframes.
        const picture = [
            '-vf',
            'fps=20',
            '-c:v',
            'libx264',
            '-preset',
            'veryfast',
            '-crf',
            30,
            '-g',
            200,
            '-pix_fmt',
            'yuv420p',
        ];
        const sound = ['-c:a', 'aac', '-b:a', '32k', '-ar', 22050];
        // The options before -i belong to the list: -safe 0 lets it name files by any path. With
        // faststart the index moves to the front of the file, so playback can begin before all of
        // it has loaded.
        ffmpeg(
            [
                '-f',
                'concat',
                '-safe',
                0,
                '-i',
                list,
                ...RAW_INPUT,
                ...picture,
                ...sound,
                '-t',
                now.toFixed(3),
                '-movflags',
                '+faststart',
            ],
            path,
            normalise(synthesise(notes, now)),
        );
    });
}
