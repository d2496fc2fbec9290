// The scripts of the music-theory and tutorial clips.
import { SOUND } from '../render/audio.js';
import { exercise } from './theory.js';

const scene = (caption, music, aid, more = {}) => ({ caption: caption.split('\n'), music, aid, ...more });
const rhythm = (caption, aid, ...rows) =>
    scene(caption, exercise('percussion', ...rows), aid, { program: SOUND.marimba });
const treble = (caption, aid, notes, more) => scene(caption, exercise('G', notes), aid, more);
const piano = (caption, aid, right, left, more) => scene(caption, exercise('G', right, left), aid, more);

const beating = (two, three, four) => [
    rhythm(two, 'conducting', '[2/4] [84] x/4 x | x x | x x'),
    rhythm(three, 'conducting', '[3/4] [84] x/4 x x | x x x'),
    rhythm(four, 'conducting', '[4/4] [84] x/4 x x x | x x x x'),
];

const TUNE = 'e4/4 e4 f4 g4 | g4 f4 e4 d4';
const LEFT_HAND = 'c3+g3/1 | g2+d3/1';
const LISTENING = { clicks: false, listens: true };

const THEORY = {
    BeatEN: [
        'Beating time',
        beating(
            'The top number says how many beats fill a bar.\nIn two: down, up.',
            'In three: down, out, up.\nThe first beat always falls.',
            'In four: down, in, out, up.\nKeep every beat the same length.',
        ),
    ],
    BeatFR: [
        'Battre la mesure',
        beating(
            'Le chiffre du haut donne le nombre de temps par mesure.\nÀ deux temps : en bas, en haut.',
            'À trois temps : en bas, à droite, en haut.\nLe premier temps est toujours en bas.',
            'À quatre temps : en bas, à gauche, à droite, en haut.\nTous les temps ont la même durée.',
        ),
    ],
    Poly1: [
        'Two rhythms, two hands',
        [
            rhythm(
                'The right hand taps the upper rhythm. Learn it alone first.',
                'hands',
                '[6/8] [50] x/4 x x | x/4 x x',
                'r/2. | r/2.',
            ),
            rhythm('The left hand taps the lower rhythm.', 'hands', '[6/8] [50] r/2. | r/2.', 'x/4. x | x/4. x'),
            rhythm(
                'Now three against two: together, right, left, right.',
                'hands',
                '[6/8] [44] x/4 x x | x/4 x x',
                'x/4. x | x/4. x',
            ),
        ],
    ],
    Poly2: [
        'Rhythms for several voices',
        [
            rhythm(
                'Each player takes one stave and counts the same beat.',
                'players',
                '[4/4] [80] x/4 x/8 x x/4 r | x/8 x x/4 x r',
                'x/2 x/4 x | x/4 r x/8 x x/4',
            ),
            rhythm(
                'On your own? Let the audio track play one voice,\nand tap the other over it.',
                'players',
                '[4/4] [80] r/1 | r/1',
                'x/2 x/4 x | x/4 r x/8 x x/4',
            ),
        ],
    ],
    Read2: [
        'Reading a piece',
        [
            treble(
                'Read a passage aloud before you play it:\nsay each name as its note comes.',
                'names',
                `[4/4] [72] ${TUNE}`,
            ),
            treble(
                'Look one note ahead, and keep the beat even after a slip.',
                'names',
                '[4/4] [72] c4/4 c4 d4 e4 | e4/4. d4/8 d4/2',
            ),
        ],
    ],
    Read11: [
        'Naming the notes',
        [
            treble(
                'The treble clef curls around the line of G.\nEach line or space is one letter further.',
                'names',
                '[4/4] [66] g4/4 a4 b4 c5 | g4 f4 e4 d4',
            ),
            scene(
                'The dots of the bass clef enclose the line of F.\nSay the names aloud, one to a beat.',
                exercise('F', '[4/4] [66] f3/4 g3 a3 b3 | f3 e3 d3 c3'),
                'names',
            ),
        ],
    ],
    Read12: [
        'From clef to clef',
        [
            piano(
                'Middle C lies between the staves, on a short line of its own.',
                'names',
                '[4/4] [66] g4/4 e4 c4/2 | r/1',
                'r/1 | c4/4 a3 f3/2',
            ),
            piano(
                'Find each note from the nearest G, C or F,\nand cross to the other clef without stopping.',
                'names',
                '[4/4] [66] g4/4 a4 r/2 | c5/4 b4 r/2',
                'r/2 f3/4 e3 | r/2 d3/4 c3',
            ),
        ],
    ],
    Rythm: [
        'Reading a rhythm',
        [
            rhythm(
                'A quarter note lasts one beat, a half note two.\nTwo eighth notes share a beat.',
                'count',
                '[4/4] [76] x/4 x x/2 | x/8 x x x x/2',
            ),
            rhythm(
                'Tap the rhythm with alternating hands,\nor say "tam" on each note while you tap the beat.',
                'alternate',
                '[4/4] [76] x/4 x/8 x x/4 r | x/8 x x/4 x/2',
            ),
        ],
    ],
    Sing: [
        'Singing the notes',
        [
            treble(
                'Listen to the first note, then sing each note on its name.',
                'names',
                '[4/4] [72] c4/2 c4/4 d4 | e4 f4 g4/2',
            ),
            treble(
                'Sing it again while you beat time with one hand.',
                'conducting',
                '[4/4] [72] g4/4 f4 e4 d4 | e4 d4 c4/2',
            ),
        ],
    ],
};

const TUTORIALS = {
    default: [
        'How to practise a piece',
        [
            treble(
                'Press Play and listen once.\nThe cursor follows the music through the score.',
                'count',
                `[4/4] [108] ${TUNE}`,
                { clicks: false },
            ),
            treble(
                'Open Tempo and slow down until you can play without stopping.\nThe metronome keeps you steady.',
                'count',
                `[4/4] [72] ${TUNE}`,
            ),
            treble(
                'Set a Loop around a hard bar, and repeat it.',
                'count',
                '[4/4] [92] e4/4. d4/8 d4/2 | e4/4. d4/8 d4/2',
            ),
            treble(
                'Back at full speed, choose the accompaniment in Tracks\nand take the melody yourself.',
                'count',
                `[4/4] [108] ${TUNE}`,
                { clicks: false },
            ),
        ],
    ],
    'wait-mode': [
        'Let the score wait for you',
        [
            treble(
                'Open Play mode, choose the mode that listens to you,\nand allow the microphone.',
                'names',
                '[4/4] [72] e4/4 e4 f4 g4',
                LISTENING,
            ),
            treble(
                'The cursor waits on each note until it hears it.\nA right note turns green, so take all the time you need.',
                'names',
                '[4/4] [46] g4/4 f4 e4 d4',
                LISTENING,
            ),
            treble('Once the notes are sure, play the passage in time.', 'count', `[4/4] [96] ${TUNE}`, {
                listens: true,
            }),
        ],
    ],
    piano: [
        'Practising at the piano',
        [
            piano(
                'Connect a MIDI keyboard or use the microphone.\nThe score waits for each note. Begin with the right hand.',
                'keyboard',
                `[4/4] [76] ${TUNE}`,
                'r/1 | r/1',
                LISTENING,
            ),
            piano(
                'Then choose the left hand alone.\nThe keyboard under the score shows which keys to press.',
                'keyboard',
                '[4/4] [100] r/1 | r/1',
                LEFT_HAND,
                LISTENING,
            ),
            piano(
                'Put the hands together slowly, then raise the tempo.',
                'keyboard',
                `[4/4] [76] ${TUNE}`,
                LEFT_HAND,
                LISTENING,
            ),
        ],
    ],
};

export function addVideos(catalog) {
    const add = (folder, clips) =>
        Object.entries(clips).map(([name, [title, scenes]]) =>
            catalog.file('video', `videos/${folder}/${name}.mp4`, { title, scenes }),
        );
    const [general, waitMode, atThePiano] = add('tutorials', TUTORIALS);
    return { theoryVideos: add('theory', THEORY), tutorialVideos: { default: general, waitMode, piano: atThePiano } };
}
