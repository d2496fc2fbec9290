// A pitch is { degree, midi }: its place on the stave (C0 = 0, seven to an octave) and its key. Keeping both
// preserves the spelling through transposition. An interval has the same shape.
const LETTERS = 'cdefgab';
const NATURALS = [0, 2, 4, 5, 7, 9, 11];

export const mod = (n, m) => ((n % m) + m) % m;
const naturalMidi = (degree) => 12 * (Math.floor(degree / 7) + 1) + NATURALS[mod(degree, 7)];

export function parsePitch(text) {
    const match = /^([a-g])(#|b)?(\d)$/.exec(text);
    if (!match) throw new Error(`Not a pitch: ${text}`);
    const degree = 7 * Number(match[3]) + LETTERS.indexOf(match[1]);
    return { degree, midi: naturalMidi(degree) + ({ '#': 1, b: -1 }[match[2]] ?? 0) };
}

/** A note name without octave, such as "Bb", placed in the octave of middle C. */
export const parseNoteName = (name) => parsePitch(`${name.toLowerCase()}4`);
export const letter = (pitch) => LETTERS[mod(pitch.degree, 7)];
export const octave = (pitch) => Math.floor(pitch.degree / 7);
export const alter = (pitch) => pitch.midi - naturalMidi(pitch.degree);
export const keyCode = (pitch) => pitch.midi - 21;
export const noteName = (pitch) =>
    letter(pitch).toUpperCase() + (alter(pitch) < 0 ? 'b' : '#').repeat(Math.abs(alter(pitch)));

export const interval = (degree, midi) => ({ degree, midi });
export const octaves = (count) => interval(7 * count, 12 * count);
export const add = (pitch, by) => interval(pitch.degree + by.degree, pitch.midi + by.midi);
export const between = (from, to) => interval(to.degree - from.degree, to.midi - from.midi);
export const semitones = (count) =>
    interval(7 * Math.floor(count / 12) + [0, 1, 1, 2, 2, 3, 3, 4, 5, 5, 6, 6][mod(count, 12)], count);

/** The same note in the lowest octave that is not below the given key. */
export const atOrAbove = (pitch, midi) => add(pitch, octaves(Math.ceil((midi - pitch.midi) / 12)));

export const parseKey = (text) => ({ tonic: parseNoteName(text.replace(/m$/, '')), minor: text.endsWith('m') });
export const keyName = (key) => `${noteName(key.tonic)} ${key.minor ? 'minor' : 'major'}`;

/** Sharps (positive) or flats (negative) in the key signature. */
export const fifths = (key) => 7 * (key.tonic.midi - 12) - 12 * key.tonic.degree - (key.minor ? 3 : 0);

/** How the key signature alters the pitch's letter. */
export const signatureAlter = (pitch, signature) => Math.floor((signature - 'fcgdaeb'.indexOf(letter(pitch)) + 6) / 7);

export function parseChord(text) {
    const match = /^([A-G][#b]?)(m|7)?(?:\/([A-G][#b]?))?$/.exec(text);
    if (!match) throw new Error(`Not a chord: ${text}`);
    return { root: parseNoteName(match[1]), quality: match[2] ?? '', bass: parseNoteName(match[3] ?? match[1]) };
}

export const chordName = ({ root, quality, bass }) =>
    noteName(root) + quality + (noteName(bass) === noteName(root) ? '' : `/${noteName(bass)}`);

/** The chord's notes between two keys (inclusive), lowest first. */
export function chordNotes({ root, quality }, lowest, highest) {
    const shape = [interval(0, 0), interval(2, quality === 'm' ? 3 : 4), interval(4, 7)];
    if (quality === '7') shape.push(interval(6, 10));
    return shape
        .flatMap((step) => [0, 1, 2].map((up) => add(atOrAbove(add(root, step), lowest), octaves(up))))
        .filter((pitch) => pitch.midi <= highest)
        .sort((a, b) => a.midi - b.midi);
}
