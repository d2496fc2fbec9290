// The music-theory exercises. The app tells reading and polyrhythm songs from the rest by their ids.
import { melody } from '../music/arrange.js';
import { beatLength, beatsPerBar, note, parsePiece } from '../music/notation.js';
import { sheet, stave } from '../music/sheet.js';
import { perform, timeline } from '../music/timeline.js';
import { SOUND } from '../render/audio.js';
import { THEORY } from './instruments.js';
import { term, TRACK } from './terms.js';

/**
 * Reading 1 in SETS takes its id from here, and addTheory compares every id with it, so that song
 * alone becomes the starter.
 */
export const FREE_THEORY_SONG = 81756;
/**
 * On the General MIDI drum channel, keys 76 and 77 are the high and low wood block, so the first
 * beat of a bar sounds higher than the rest. Played with a pitched program, they would be ordinary
 * notes.
 */
const WOOD_BLOCK = { first: { midi: 76 }, other: { midi: 77 } };

/** A short sheet from its notes. In a rhythm, "x" stands for a stroke; a `lower` row adds a second stave. */
export function exercise(clef, notes, lower) {
    // The second row needs a line of its own: "x/4 x" with "x/2" below gives "A x/4 x", then "left
    // x/2". Without `lower` there is one row, and later one stave.
    const rows = lower ? `A ${notes}\nleft ${lower}` : `A ${notes}`;
    // Strokes become a real pitch, so "x/8 x" is parsed as "b4/8 b4". Only the rows are replaced,
    // because the title "Exercise" has an x of its own. A tempo word with an x in it would be
    // changed too.
    const piece = parsePiece('exercise', `title: Exercise\nkey: C\n${rows.replaceAll('x', 'b4')}`);
    // A percussion stave goes without a key, and that absence is what the `key` tests below and in
    // `record` use to tell strokes from pitched notes.
    const key = clef === 'percussion' ? undefined : piece.key;
    const staves = [stave('Exercise', clef, key, melody(piece))];
    // Under a pitched stave the second one takes the bass clef, whatever the clef above; under a
    // percussion stave it is percussion again. Its notes are the `left` part of each bar, so both
    // rows should have equally many bars.
    if (lower)
        staves.push(
            stave(
                'Exercise',
                key ? 'F' : clef,
                key,
                piece.bars.map((bar) => bar.left),
                { number: 2 },
            ),
        );
    return sheet(piece, staves);
}

const rhythm = (...rows) => exercise('percussion', ...rows);

/**
 * Each set becomes a bundle and each of its songs a piece with [name, sheet] pairs as scores. The
 * first pair also supplies the piece's bars and the audio preview, so its place matters. A length
 * holds until the next one is written, even across a bar line: "x/8 x x/4" fills a 2/4 bar as 1/8
 * + 1/8 + 1/4.
 */
const SETS = [
    {
        slug: 'note-reading',
        title: 'Note reading',
        about: "Name the notes aloud, in time, in each clef. / Nommez les notes à voix haute, en mesure, dans chaque clé. / Sprich die Notennamen laut und im Takt, in jedem Schlüssel. / それぞれの音部記号で、拍に合わせて音名を声に出しましょう。 / 在每种谱号中，按节拍大声说出音名。 / Di en voz alta el nombre de las notas, a tiempo, en cada clave. / Diga o nome das notas em voz alta, no tempo, em cada clave. / Di' ad alta voce il nome delle note, a tempo, in ogni chiave. / 음자리표마다 박자에 맞춰 음이름을 소리 내어 말해 보세요.",
        songs: [
            {
                id: FREE_THEORY_SONG,
                title: 'Reading 1',
                grade: 1,
                scores: [
                    [
                        'Treble clef',
                        exercise(
                            'G',
                            '[4/4] [66 Lento] c4/4 d4 e4 f4 | g4/2 g4 | g4/4 a4 b4 c5 | g4/1 | c5/4 g4 e4 g4 | f4 d4 g4 e4 | a4 f4 d4 g4 | c4/1',
                        ),
                    ],
                    [
                        'Bass clef',
                        exercise(
                            'F',
                            '[4/4] [66 Lento] c4/4 b3 a3 g3 | f3/2 f3 | f3/4 e3 d3 c3 | f3/1 | c3/4 e3 g3 e3 | f3 a3 g3 d3 | e3 c3 d3 g3 | c3/1',
                        ),
                    ],
                ],
            },
            {
                id: 98753,
                title: 'Reading 2',
                grade: 3,
                scores: [
                    [
                        'From clef to clef',
                        exercise(
                            'G',
                            '[4/4] [76 Andante] e4/4 g4 c5 g4 | r/1 | d5/4 b4 g4 f4 | r/1 | a4/4 c5 r/2 | g4/4 e5 r/2 | f5/4 d5 b4 g4 | c5/1',
                            'r/1 | c4/4 g3 e3 c3 | r/1 | e3/4 g3 c3/2 | r/2 f3/4 a3 | r/2 c3/4 e3 | r/1 | c3/1',
                        ),
                    ],
                    [
                        'Alto clef',
                        exercise(
                            'C',
                            '[3/4] [76 Andante] c4/4 d4 e4 | c4 g3 c4 | f4 e4 d4 | g4/2. | a3/4 c4 f4 | e4 c4 g3 | a3 d4 b3 | c4/2.',
                        ),
                    ],
                ],
            },
        ],
    },
    {
        slug: 'rhythm-and-singing',
        title: 'Rhythm and singing',
        about: "Tap each rhythm first, then sing the tune that is built on it. / Frappez d'abord chaque rythme, puis chantez la mélodie qui en est faite. / Klopfe zuerst jeden Rhythmus, dann singe die Melodie, die darauf aufbaut. / まずリズムを打ち、それからそのリズムでできた旋律を歌いましょう。 / 先拍出每个节奏，再唱出建立在它上面的旋律。 / Marca primero cada ritmo y luego canta la melodía que se construye sobre él. / Bata primeiro cada ritmo e depois cante a melodia construída sobre ele. / Batti prima ogni ritmo, poi canta la melodia costruita su di esso. / 먼저 리듬을 두드린 다음, 그 리듬으로 된 선율을 불러 보세요.",
        songs: [
            {
                id: 70001,
                title: 'Rhythm and singing 1',
                grade: 1,
                rhythms: 1,
                scores: [
                    [
                        'Rhythm',
                        rhythm('[2/4] [80 Andante] x/4 x | x/2 | x/8 x x/4 | x/2 | x/4 r | x/8 x x x | x/4 x | x/2'),
                    ],
                    [
                        'Singing',
                        exercise(
                            'G',
                            '[2/4] [80 Andante] c4/4 d4 | e4/2 | e4/8 f4 g4/4 | e4/2 | f4/4 r | e4/8 f4 g4 e4 | d4/4 d4 | c4/2',
                        ),
                    ],
                ],
            },
            {
                id: 70002,
                title: 'Rhythm and singing 2',
                grade: 3,
                rhythms: 1,
                scores: [
                    [
                        'Rhythm',
                        rhythm(
                            '[3/4] [84 Andante] x/4. x/8 x/4 | x/2 x/8 x | x/8. x/16 x/4 x | x/2 r/4 | x/8 x/4 x/8 x/4 | x/16 x x/8 x/4 x | x/4. x/8 x/4 | x/2.',
                        ),
                    ],
                    [
                        'Singing',
                        exercise(
                            'G',
                            '[3/4] [84 Andante] e4/4. f4/8 g4/4 | c5/2 b4/8 a4 | g4/8. a4/16 g4/4 e4 | d4/2 r/4 | f4/8 a4/4 f4/8 d4/4 | e4/16 f4 g4/8 c5/4 a4 | g4/4. f4/8 d4/4 | c4/2.',
                        ),
                    ],
                ],
            },
        ],
    },
    {
        slug: 'polyrhythms',
        title: 'Polyrhythms',
        about: 'Two rhythms at once, one in each hand. / Deux rythmes à la fois, un dans chaque main. / Zwei Rhythmen zugleich, einer in jeder Hand. / 2つのリズムを同時に、左右の手でひとつずつ。 / 同时两个节奏，每只手一个。 / Dos ritmos a la vez, uno en cada mano. / Dois ritmos ao mesmo tempo, um em cada mão. / Due ritmi insieme, uno per mano. / 두 리듬을 동시에, 손마다 하나씩.',
        songs: [
            {
                id: 84156,
                title: 'Polyrhythms 1',
                grade: 4,
                scores: [
                    [
                        'Two against one',
                        rhythm(
                            '[2/4] [72 Andante] x/8 x x x | x/4 x | x/8 x x/4 | x/2 | x/4 x/8 x | r/8 x r x | x/8 x x x | x/2',
                            'x/4 x | x/8 x x x | x/4 x/8 x | x/4 x | x/2 | x/4 x | x/4 x | x/2',
                        ),
                    ],
                    [
                        'Three against two',
                        rhythm(
                            '[6/8] [56 Lento] x/8 x x x x x | x/4 x x | x/8 x x x x x | x/4 x x | x/4. x | x/4. x | x/4 x x | x/2.',
                            'x/4. x | x/4. x | x/4. x | x/4. x | x/4 x x | x/4 x x | x/4. x | x/2.',
                        ),
                    ],
                ],
            },
        ],
    },
];

/**
 * Performs one sheet against a wood-block pulse and records it twice: the notes with the pulse,
 * and the pulse alone to play or sing over. Both use the same `times`, which keeps the clicks on
 * the beats of the music.
 */
function record(catalog, piece, music, number) {
    const times = timeline(music.bars);
    // The meter is read bar by bar, so the clicks would follow a change of meter. With four beats
    // to a bar they start at 0, 1, 2 and 3 beat lengths, and only the one at 0 (i = 0) gets the
    // higher block.
    const pulse = music.bars.map(({ meter }) => [
        Array.from({ length: beatsPerBar(meter) }, (_, i) =>
            note(i * beatLength(meter), beatLength(meter), i ? WOOD_BLOCK.other : WOOD_BLOCK.first),
        ),
    ]);
    const beat = perform(pulse, times, { program: SOUND.drums, velocity: 60 });
    // `each.key` is the stave's key signature, while `struck.key` is the number of the sounding
    // note. Only staves without a signature are moved, by 12 semitones for each stave above them:
    // the upper rhythm keeps b4 (71), the lower one sounds at 59. Pitched staves sound as written.
    const played = music.staves.flatMap((each, i) => {
        const notes = perform(each.line, times, { program: each.key ? SOUND.piano : SOUND.marimba, velocity: 90 });
        // Two rhythms are written on the same line, and must be told apart by ear.
        return notes.map((struck) => ({ ...struck, key: struck.key - (each.key ? 0 : 12 * i) }));
    });
    // The full track comes first because addTheory takes `tracks[0]` for the preview. The number
    // in the file names keeps the scores of one piece apart.
    return catalog.record(
        piece,
        [
            { file: `exercise-${number}`, name: TRACK.exercise, notes: [...played, ...beat] },
            { file: `beat-${number}`, name: TRACK.beat, notes: beat },
        ],
        { times },
    );
}

/**
 * Works from the inside out: a song's piece must exist before its scores are recorded and the song
 * is added, and a bundle needs the finished songs of its set.
 */
export function addTheory(catalog) {
    for (const set of SETS) {
        const songs = set.songs.map(({ id, title, grade, rhythms = 0, scores }) => {
            // "Rhythm and singing 1" becomes "rhythm-and-singing-1". Only spaces are replaced, so
            // a title with other punctuation would carry it into the slug.
            const slug = title.toLowerCase().replaceAll(' ', '-');
            // The bars come from the first score alone: Reading 2 is described by its 4/4
            // exercise, not by the 3/4 one in the alto clef.
            const piece = catalog.addPiece(
                {
                    slug,
                    title: term(`ZemTheory - ${title}`),
                    composer: 'Zembrin',
                    tag: 'theory',
                    about: set.about,
                    bars: scores[0][1].bars,
                },
                title,
            );
            // `exercise` titles every sheet "Exercise", so a copy gets the song's title here.
            // `record` can take the original, as it reads just the bars and staves. Scores are
            // numbered from 1.
            const made = scores.map(([name, music], i) => ({
                name: term(name),
                music: { ...music, title },
                tracks: record(catalog, piece, music, i + 1),
            }));
            return catalog.addSong(piece, {
                id,
                instrument: THEORY,
                grade,
                rhythms,
                isStarter: id === FREE_THEORY_SONG,
                isOriginal: true,
                audioPreview: made[0].tracks[0].path,
                scores: made,
            });
        });
        catalog.addBundle(set.slug, {
            title: term(`ZemTheory - ${set.title}`),
            coverTitle: set.title,
            about: set.about,
            songs,
        });
    }
}
