// Arrangements on one stave or a tablature: the tune for a soloist, bass lines, drum parts and the quartet.
import * as arrange from '../music/arrange.js';
import { pitchRange, transpose, transposeVoice } from '../music/notation.js';
import { fifths, octaves, semitones } from '../music/pitch.js';
import { sheet, stave } from '../music/sheet.js';
import { perform } from '../music/timeline.js';
import { SOUND } from '../render/audio.js';
import { BAND, BAND_PARTS, BASS, DRUMS, MELODY_INSTRUMENTS, SINGER } from './instruments.js';
import { recordBand } from './recordings.js';
import { FEATURE, filled, term } from './terms.js';
import { mostPopular, pitchVersions } from './versions.js';

/**
 * Counted in the key the player reads, after transposition. Concert D has two sharps, but an
 * E-flat instrument reads it in B with five, so that tune is dropped for it.
 */
const MOST_ACCIDENTALS = 4;

/** Songs of each instrument that are left for its player to find in the catalog. */
const BEYOND_STARTERS = 2;

/** The tunes that a band plays, from the easiest drum part to the hardest. */
const BAND_TUNES = ['ode-to-joy', 'jingle-bells', 'when-the-saints', 'oh-susanna'];
const TRANSPOSABLE = ['amazing-grace', 'silent-night'];

/**
 * A line is a list of bars, each a list of voices; every voice is moved by the interval `by`, and
 * new arrays are returned.
 */
const shiftLine = (line, by) => line.map((voices) => voices.map((voice) => transposeVoice(voice, by)));

/** The piece as the instrument reads it, in the octave nearest the middle of its range; nothing when it won't fit. */
function written(piece, { transposition, range: [lowest, highest] }) {
    // Transposes first, since the key limit and the compass both apply to written notes. Then it
    // tries whole octaves from three down to one up, keeps those where both ends fit, and takes
    // the one whose middle is nearest the compass's. Both ends move by 12, hence 24 in the sum. A
    // tune from 60 to 69 in a compass of 53 to 89 is 13 off as it stands and 11 off an octave up,
    // so it goes up.
    const moved = transpose(piece, transposition);
    if (Math.abs(fifths(moved.key)) > MOST_ACCIDENTALS) return undefined;
    const [low, high] = pitchRange(moved.bars.flatMap((bar) => bar.melody)).map((pitch) => pitch.midi);
    const offCentre = (shift) => Math.abs(low + high + 24 * shift - lowest - highest);
    const [best] = [-3, -2, -1, 0, 1]
        .filter((shift) => low + 12 * shift >= lowest && high + 12 * shift <= highest)
        .sort((a, b) => offCentre(a) - offCentre(b));
    // Tests for undefined and not for a falsy value, because 0 is a valid shift: the tune already
    // lies best where it is.
    return best === undefined ? undefined : transpose(moved, octaves(best));
}

/** The same line as notes over tablature, as notes and as tablature. Guitar and bass sound an octave lower. */
function frettedScores(piece, line, { clef, strings, soundsAsWritten }, playback) {
    // `line` holds written pitches and `strings` sounding ones, so the line goes down an octave
    // before fingering unless the instrument sounds as written.
    const fingered = arrange.finger(soundsAsWritten ? line : shiftLine(line, octaves(-1)), strings);
    // The app lowers any note without a string by an octave, so a ukulele's notes carry theirs.
    const notes = (more) =>
        stave('Notes', clef, piece.key, soundsAsWritten ? fingered : line, { fingered: soundsAsWritten, ...more });
    const tabs = (more) => stave('Tabs', 'TAB', undefined, fingered, { strings, ...more });
    // All three scores share one fingering and one playback. The first stave decides on chord
    // symbols, so the score with tablature alone has none.
    return [
        ['Notes & Tabs', [notes({ shown: false }), tabs({ part: 2 })]],
        ['Notes', [notes()]],
        ['Tabs', [tabs()]],
    ].map(([name, staves]) => ({
        name: term(name),
        music: sheet(piece, staves, { chordSymbols: staves[0].clef !== 'TAB' }),
        ...playback,
    }));
}

const tuneSheet = (piece, clef, more) => sheet(piece, [stave('Melody', clef, piece.key, arrange.melody(piece))], more);

/** Whether the notes of `line` lie in the compass `range` (written pitches). */
const inCompass = (line, [lowest, highest]) => {
    // Both limits are inclusive. The line must be a flat list of events here, not nested in bars
    // and voices, which is why callers flatten it first.
    const [low, high] = pitchRange(line).map((pitch) => pitch.midi);
    return low >= lowest && high <= highest;
};

/**
 * `piece` is already the instrument's reading, while `tracks` are the tune's recordings passed on
 * unchanged. The result is spread into the song, so each path returns an object with `scores` or
 * what `pitchVersions` gives.
 */
function soloSong(instrument, variant, piece, tracks, isPopular) {
    if (variant.strings) {
        const scoresOf = (moved) => frettedScores(moved, arrange.melody(moved), variant, { tracks });
        const fits = (moved) =>
            inCompass(
                moved.bars.flatMap((bar) => bar.melody),
                variant.range,
            );
        // `scoresOf` already returns an array of three scores, so it isn't wrapped in another as
        // the single score at the end of this function is.
        return isPopular ? pitchVersions(piece, scoresOf, { fits }) : { scores: scoresOf(piece) };
    }
    // These songs come in a fixed set of shifts whether popular or not, and with no check of the
    // compass.
    if (instrument === SINGER && TRANSPOSABLE.includes(piece.slug))
        return pitchVersions(
            piece,
            (moved) => ({ music: tuneSheet(moved, 'G', { words: true, chordSymbols: true }), tracks }),
            { shifts: [-3, -1, 0, 2] },
        );
    const scoreOf = (moved) =>
        instrument === SINGER
            ? { music: tuneSheet(moved, 'G', { words: true, chordSymbols: true }), tracks }
            : { music: tuneSheet(moved, variant.clef), tracks };
    // Another key must lie in the instrument's compass as well.
    const fits = (moved) =>
        inCompass(
            moved.bars.flatMap((bar) => bar.melody),
            variant.range,
        );
    return isPopular ? pitchVersions(piece, scoreOf, { fits }) : { scores: [scoreOf(piece)] };
}

/** Takes `count` tunes at even steps from easiest to hardest, so that every level has something to play. */
function spread(tunes, count) {
    const byGrade = tunes.toSorted((a, b) => a.grade - b.grade);
    // With 10 tunes and a count of 4, the indexes are 0, 3, 5 and 8. As long as there are at least
    // `count` tunes the step is 1 or more, so no tune is picked twice; `addSoloists` checks this
    // before it calls.
    return Array.from({ length: count }, (_, i) => byGrade[Math.floor(((i + 0.3) * byGrade.length) / count)]);
}

export function addSoloists(catalog, tunes) {
    for (const instrument of MELODY_INSTRUMENTS)
        instrument.variants.forEach((variant, v) => {
            // Keeps the tunes that the variant can read, with the reading beside the original
            // piece. A soloist's grade is one above the piece's, and one more when the written key
            // has over two accidentals: a grade 2 tune read in A, with three sharps, becomes grade
            // 4.
            const playable = tunes
                .filter(
                    ({ piece }) =>
                        instrument !== SINGER || piece.bars.some((bar) => bar.melody.some((event) => event.syllable)),
                )
                .map((tune) => ({ ...tune, reading: written(tune.piece, variant) }))
                .filter(({ reading }) => reading)
                .map((tune) => ({
                    ...tune,
                    grade: tune.piece.grade + 1 + (Math.abs(fifths(tune.reading.key)) > 2 ? 1 : 0),
                }));
            const count = variant.starters ?? instrument.starters;
            // Stops the build, since `spread` would otherwise repeat tunes to make up the number.
            if (playable.length < count)
                throw new Error(`Only ${playable.length} tunes fit ${variant.name ?? instrument.name}`);
            const starters = spread(playable, count);
            // The extra songs follow the order of `tunes`, not of grade, and go to the first
            // variant only; for the others the slice is empty.
            const others = playable.filter((tune) => !starters.includes(tune)).slice(0, v === 0 ? BEYOND_STARTERS : 0);
            const chosen = [...starters, ...others];
            // The first variant of an instrument offers its most popular tunes in several keys.
            const popular = v === 0 ? mostPopular(chosen.map((tune) => tune.piece)) : new Set();
            // The song and the popularity test use the original piece, and the sheets use the
            // reading. `popular.has` compares objects, so it must be asked about the same piece
            // that `mostPopular` was given, not the transposed one.
            for (const tune of chosen)
                catalog.addSong(tune.piece, {
                    instrument,
                    variant,
                    subInstrumentIds: variant.id ? [variant.id] : [],
                    grade: tune.grade,
                    isStarter: starters.includes(tune),
                    audioPreview: tune.audioPreview,
                    ...soloSong(instrument, variant, tune.reading, tune.tracks, popular.has(tune.piece)),
                });
        });
}

/**
 * Every slug in `BAND_TUNES` must be among `tunes`; `find` gives undefined for a missing one, and
 * reading its piece throws.
 */
export function addRhythmSection(catalog, tunes) {
    // The bass, like every family, offers its most popular tunes in several keys.
    const popularBass = mostPopular(BAND_TUNES.map((slug) => tunes.find((tune) => tune.piece.slug === slug).piece));
    // The position in the list serves as the difficulty: it shapes the drum part and sets the
    // grades, which run 1, 3, 5, 7 for drums and 1, 2, 3, 4 for bass.
    BAND_TUNES.forEach((slug, difficulty) => {
        const { piece, audioPreview } = tunes.find((tune) => tune.piece.slug === slug);
        const drums = arrange.drumLine(piece, difficulty);
        // Recorded once per tune, then used by the drum score and by every bass score.
        const playback = { tracks: recordBand(catalog, piece, drums), multiTrack: true };
        const common = { audioPreview, features: [FEATURE.multitrack] };
        const drumScore = { music: sheet(piece, [stave('Drums', 'percussion', undefined, drums)]), ...playback };
        catalog.addSong(piece, {
            ...common,
            instrument: DRUMS,
            grade: 1 + 2 * difficulty,
            isStarter: true,
            scores: [drumScore],
        });
        const bass = BASS.variants[0];
        // Raised an octave to written pitch. `frettedScores` lowers it again for the fingering, so
        // the tablature lands on the pitches that `arrange.bassLine` gave.
        const bassLine = (moved) => shiftLine(arrange.bassLine(moved), octaves(1));
        const bassScores = (moved) => frettedScores(moved, bassLine(moved), bass, playback);
        const fits = (moved) => inCompass(bassLine(moved).flat(2), bass.range);
        // The popular branch names `features` after its own spread and after `common`, so it
        // repeats the common ones to keep multitrack next to transposition.
        catalog.addSong(piece, {
            ...common,
            instrument: BASS,
            grade: 1 + difficulty,
            isStarter: difficulty % 2 === 0,
            ...(popularBass.has(piece)
                ? {
                      ...pitchVersions(piece, bassScores, { fits }),
                      features: [...common.features, FEATURE.transposition],
                  }
                : { scores: bassScores(piece) }),
        });
    });
}

/** A conductor's score and its four parts, sold together. */
export function addQuartet(catalog, { piece, audioPreview }) {
    // The order here is that of the tracks and of the staves in the score. Each `line` is at
    // sounding pitch; `transposition` is for the page alone.
    const players = [
        {
            name: 'Flute',
            shortName: 'Fl.',
            clef: 'G',
            program: SOUND.flute,
            line: shiftLine(arrange.melody(piece), octaves(1)),
        },
        {
            name: 'Clarinet',
            shortName: 'Cl.',
            clef: 'G',
            program: SOUND.clarinet,
            line: arrange.innerVoice(piece, 1, 1),
            transposition: semitones(2),
        },
        { name: 'Viola', shortName: 'Va.', clef: 'C', program: SOUND.pizzicato, line: arrange.innerVoice(piece, 2, 1) },
        {
            name: 'Cello',
            shortName: 'Vc.',
            clef: 'F',
            program: SOUND.pizzicato,
            line: shiftLine(arrange.bassLine(piece), octaves(1)),
        },
    ];
    // Performed from the untransposed lines, so the clarinet is heard at concert pitch although
    // its stave is written two semitones higher.
    const parts = players.map(({ name, line, program }) => ({
        file: `quartet-${name.toLowerCase()}`,
        name: term(name),
        notes: perform(line, piece.times, { program, velocity: 100, hold: 0.8 }),
    }));
    const tracks = catalog.record(piece, parts, { together: true });
    // Key and notes move by the same interval, so the clarinet's key signature fits its notes. A
    // player without a transposition gets a shift of zero octaves.
    const staves = players.map(({ name, shortName, clef, line, transposition = octaves(0) }) =>
        stave(name, clef, transpose(piece, transposition).key, shiftLine(line, transposition), { shortName }),
    );
    // All five songs carry the same four tracks and differ in their music and part id. The result
    // of `addSong` is returned so that the bundle can list it.
    const add = (part, music) =>
        catalog.addSong(piece, {
            instrument: BAND,
            subInstrumentIds: [BAND_PARTS[part]],
            grade: 3,
            audioPreview,
            features: [FEATURE.multitrack],
            scores: [{ music, tracks, multiTrack: true }],
        });
    // The conductor's staves are copies, so `part` and `shown` don't reach the single parts made
    // from the same staves. Only the flute's stave is marked as shown. Each single part passes its
    // own key, which for the clarinet differs from the piece's.
    const songs = [
        add(
            'conductor',
            sheet(
                piece,
                staves.map((each, i) => ({ ...each, part: i + 1, shown: i === 0 })),
                { labelled: true },
            ),
        ),
        ...staves.map((each) => add(each.name.toLowerCase(), sheet(piece, [each], { key: each.key }))),
    ];
    catalog.addBundle(`${piece.slug}-quartet`, {
        title: filled(
            term(
                '{0} for Quartet / {0} pour quatuor / {0} für Quartett / {0}（四重奏） / {0}（四重奏） / {0} para cuarteto / {0} para quarteto / {0} per quartetto / {0} (4중주)',
            ),
            piece.title,
        ),
        about: 'Score and parts for flute, clarinet, viola and cello. / Conducteur et parties pour flûte, clarinette, alto et violoncelle. / Partitur und Stimmen für Flöte, Klarinette, Bratsche und Cello. / フルート、クラリネット、ヴィオラ、チェロのスコアとパート譜。 / 长笛、单簧管、中提琴和大提琴的总谱与分谱。 / Partitura y partes para flauta, clarinete, viola y violonchelo. / Partitura e partes para flauta, clarinete, viola e violoncelo. / Partitura e parti per flauto, clarinetto, viola e violoncello. / 플루트, 클라리넷, 비올라, 첼로를 위한 총보와 파트보.',
        songs,
    });
}
