import { execFileSync } from 'node:child_process';
import { readFileSync } from 'node:fs';
import { join } from 'node:path';
import { ffmpeg, inScratchFolder, write } from './files.js';

/** General MIDI programs; drums have a channel instead. */
export const SOUND = {
    piano: 0,
    marimba: 12,
    guitar: 25,
    bass: 32,
    pizzicato: 45,
    harp: 46,
    strings: 49,
    clarinet: 71,
    flute: 73,
    drums: -1,
};

/** Seconds that a wind instrument takes to speak. Its notes start that much early, as a player's would. */
const BREATH = { [SOUND.flute]: 0.038, [SOUND.clarinet]: 0.033 };

const SOUND_FONT = '/usr/share/sounds/sf2/FluidR3_GM.sf2';
const DRUM_CHANNEL = 9;
const RATE = 44100;

/** Seconds left for the last chord to die away. */
export const TAIL = 1.2;

const variableLength = (value) =>
    value < 128 ? [value] : [...variableLength(value >> 7).map((byte) => byte | 128), value & 127];

/** A MIDI file in which a tick is a millisecond. */
function midiFile(notes, length) {
    const programs = [...new Set(notes.map((each) => each.program))];
    const channel = (program) => (program === SOUND.drums ? DRUM_CHANNEL : programs.indexOf(program));
    const events = [
        [0, [0xff, 0x51, 3, 0x0f, 0x42, 0x40]],
        ...programs.flatMap((program) => [
            [0, [0xc0 + channel(program), Math.max(0, program)]],
            [0, [0xb0 + channel(program), 91, program === SOUND.drums ? 12 : 50]],
        ]),
        ...notes.map(({ program, key, end }) => [end, [0x80 + channel(program), key, 0]]),
        ...notes.map(({ program, key, time, velocity }) => [
            time - (BREATH[program] ?? 0),
            [0x90 + channel(program), key, velocity],
        ]),
        [length, [0xff, 0x2f, 0]],
    ]
        .map(([time, bytes]) => [Math.round(time * 1000), bytes])
        .sort((a, b) => a[0] - b[0]);
    const track = Buffer.from(
        events.flatMap(([time, bytes], i) => [...variableLength(time - (events[i - 1]?.[0] ?? 0)), ...bytes]),
    );
    const header = Buffer.from('4d546864000000060000000103e84d54726b00000000', 'hex');
    header.writeUInt32BE(track.length, 18);
    return Buffer.concat([header, track]);
}

/** Plays the notes and gives `length` seconds of mono samples, the last of which fade out. */
export function synthesise(notes, length, fade = TAIL / 2) {
    return inScratchFolder((folder) => {
        const [midi, raw] = [join(folder, 'notes.mid'), join(folder, 'sound.raw')];
        write(midi, midiFile(notes, length));
        execFileSync('fluidsynth', [
            '-niq',
            '-C0',
            '-g',
            '1',
            '-r',
            String(RATE),
            '-o',
            'synth.dynamic-sample-loading=1',
            '-T',
            'raw',
            '-O',
            'float',
            '-F',
            raw,
            SOUND_FONT,
            midi,
        ]);
        const stereo = new Float32Array(new Uint8Array(readFileSync(raw)).buffer);
        const count = Math.round(length * RATE);
        return Float32Array.from(
            { length: count },
            (_, i) =>
                (((stereo[2 * i] ?? 0) + (stereo[2 * i + 1] ?? 0)) / 2) * Math.min(1, (count - i) / (fade * RATE)),
        );
    });
}

export const RAW_INPUT = ['-f', 'f32le', '-ar', RATE, '-ac', 1, '-i', 'pipe:0'];

const peak = (samples) => samples.reduce((most, sample) => Math.max(most, Math.abs(sample)), 0);
export const normalise = (samples, loudest = peak(samples)) =>
    Buffer.from(samples.map((sample) => (sample * 0.8) / loudest).buffer);
const writeMp3 = (path, bytes, quality = 7) =>
    ffmpeg([...RAW_INPUT, '-c:a', 'libmp3lame', '-q:a', quality, '-id3v2_version', 0], path, bytes);

/** Tracks that play `together` share one gain, which keeps their balance and lets their sum reach full level. */
export function writeAudio({ tracks, length, together, fade }) {
    const sounds = tracks.map(({ notes }) => synthesise(notes, length, fade));
    const loudest = together
        ? peak(sounds[0].map((_, i) => sounds.reduce((sum, sound) => sum + sound[i], 0)))
        : undefined;
    tracks.forEach(({ path }, i) => writeMp3(path, normalise(sounds[i], loudest)));
}

/** A wood-block click that starts on its first sample. */
export function writeClick({ path, hertz }) {
    const ring = (time, ratio, decay) => Math.sin(2 * Math.PI * hertz * ratio * time) * Math.exp(-time / decay);
    writeMp3(
        path,
        normalise(
            Float32Array.from(
                { length: RATE / 10 },
                (_, i) => ring(i / RATE, 1, 0.013) + 0.4 * ring(i / RATE, 2.76, 0.005),
            ),
        ),
        2,
    );
}
