/*
 * Builds, once at import, the table of instrument records that the planning modules share. Each
 * record joins ids, translated names and starter counts with a list of variants, and a variant
 * holds what is needed to turn a concert-pitch tune into a part: a transposition, a clef and a
 * compass. The names pass through a small function given to each record, which makes the title of
 * its accompanied arrangement. The planners read the records and compare some by identity, so they
 * must be passed around as they are and not copied.
 */
import { interval, parsePitch } from '../music/pitch.js';
import { appTerm, appTermOf, filled, term } from './terms.js';

// From concert pitch to what the player reads, octaves aside.
const IN = { C: interval(0, 0), Bb: interval(1, 2), A: interval(2, 3), F: interval(4, 7), Eb: interval(5, 9) };

/** `range` is the written compass that an amateur plays comfortably. */
function variant(id, name, pitch, clef, range, more = {}) {
    // The two notes of `range` become MIDI numbers in the order given, and `written` and
    // `inCompass` unpack them as lowest and highest, so the lower note must come first. `more` is
    // spread last and would replace a field of the same name.
    return {
        id,
        name,
        pitch,
        transposition: IN[pitch],
        clef,
        range: range.split(' ').map((text) => parsePitch(text).midi),
        ...more,
    };
}

/**
 * For an instrument without real variants. The id 0 is falsy, so `addSoloists` sends an empty
 * `subInstrumentIds`, and its error message falls back from the missing name to the instrument's.
 */
const plain = (clef, range, more) => [variant(0, undefined, 'C', clef, range, more)];
/**
 * Gives an object to spread into a variant, and having `strings` is what makes `soloSong` produce
 * tablature. The order is that of the strings and not of pitch: the ukulele ends with g4, above
 * the c4 before it. The pitches are sounding ones, so the guitar's lowest string is e2 though its
 * written compass starts at e3.
 */
const strings = (text) => ({ strings: text.split(' ').map(parsePitch) });

// The variants whose English differs from the app's.
const VARIANT_TERMS = { 'Euphonium in F Clef': 'Euphonium1Full', 'Euphonium in G Clef': 'Euphonium2Full' };

/** A variant's name in every language, as the app has it. */
export const variantTerm = (name) =>
    VARIANT_TERMS[name] ? appTerm(VARIANT_TERMS[name], name) : { ...appTermOf(name), en: name };

/**
 * One text for each of nine languages, in the same order as in the other terms here. `filled` puts
 * the instrument's name in that language at {0}.
 */
const ORCHESTRA = term(
    "{0} with orchestral accomp. / {0} avec accomp. d'orchestre / {0} mit Orchesterbegleitung / {0}（オーケストラ伴奏） / {0}（管弦乐伴奏） / {0} con acomp. orquestal / {0} com acomp. orquestral / {0} con accomp. orchestrale / {0} (오케스트라 반주)",
);

/** The arrangement with the shared accompaniment, named after the instrument (a term); `english` overrides. */
const withOrchestra = (english) => (names) => ({ ...filled(ORCHESTRA, names), ...(english && { en: english }) });
/**
 * Returns a function because `instrument` calls its `arrangement` with the translated names; this
 * one ignores them, as the text is fixed.
 */
const named = (texts) => () => term(texts);

/**
 * `starters` is how many starter scores the instrument has, and a variant's `starters` how many of those are its
 * own. `arrangement` gives the name under which the app knows the instrument's accompanied arrangement; its
 * English must stay as it is.
 */
function instrument(enumerator, id, name, starters, featureId, variants, arrangement = withOrchestra()) {
    // The enumerator is the key to the translations and `name` the English text. The same term
    // then goes to `arrangement`, so the record stores the finished title and not the function.
    const names = appTerm(enumerator, name);
    return { enumerator, id, name, names, starters, featureId, variants, arrangement: arrangement(names) };
}

/**
 * A function like the other arrangements, not a term, so it can serve several instruments whose
 * title leaves out their name.
 */
const WITH_ORCHESTRA = named(
    "With orchestral accompaniment / Avec accompagnement d'orchestre / Mit Orchesterbegleitung / オーケストラ伴奏付き / 管弦乐伴奏 / Con acompañamiento orquestal / Com acompanhamento orquestral / Con accompagnamento orchestrale / 오케스트라 반주",
);
/**
 * Changes the English title only: Tuba gets "Tuba with orchestral accompaniment", while French
 * keeps "avec accomp. d'orchestre". The name is passed separately since it can differ from the
 * record's, as "Tenor horn" does from "Tenor Horn".
 */
const spelledOut = (name) => withOrchestra(`${name} with orchestral accompaniment`);

export const PIANO = instrument('Piano', 42, 'Piano', 31, 2, []);
/**
 * The four starters match the four entries of `BAND_TUNES`, each of which `addRhythmSection` marks
 * as a starter for drums. Change the two together.
 */
export const DRUMS = instrument('Drums', 287, 'Drums', 4, 3, [], spelledOut('Drums'));
/**
 * Stays out of `MELODY_INSTRUMENTS` because it plays a bass line and not the tune.
 * `addRhythmSection` reads its only variant by index and marks every second one of the four band
 * tunes as a starter, which gives the two counted here.
 */
export const BASS = instrument(
    'Bass',
    297,
    'Bass',
    2,
    4,
    plain('F', 'e2 g4', strings('g2 d2 a1 e1')),
    named(
        'Bass with Band accompaniment / Basse avec accomp. de groupe / Bass mit Bandbegleitung / ベース（バンド伴奏） / 贝斯（乐队伴奏） / Bajo con acomp. de banda / Baixo com acomp. de banda / Basso con accomp. di band / 베이스 (밴드 반주)',
    ),
);
export const THEORY = instrument(
    'MusicTheory',
    291,
    'Music Theory',
    1,
    undefined,
    [],
    named(
        'With piano accompaniment / Avec accompagnement de piano / Mit Klavierbegleitung / ピアノ伴奏付き / 钢琴伴奏 / Con acompañamiento de piano / Com acompanhamento de piano / Con accompagnamento di pianoforte / 피아노 반주',
    ),
);
/**
 * Has no variants: `addQuartet` tells its songs apart by the ids in `BAND_PARTS`.
 */
export const BAND = instrument(
    'Band',
    298,
    'Bands and Ensembles',
    0,
    undefined,
    [],
    named('Quartet / Quatuor / Quartett / 四重奏 / 四重奏 / Cuarteto / Quarteto / Quartetto / 4중주'),
);

/**
 * Needs a name of its own because melody.js tests `instrument === SINGER` to keep only tunes with
 * syllables and to print the words.
 */
export const SINGER = instrument(
    'Singer',
    191,
    'Singer',
    8,
    undefined,
    [variant(6, 'Mezzo', 'C', 'G', 'a3 f5')],
    WITH_ORCHESTRA,
);

/** The instruments that play the tune over the shared accompaniment. */
export const MELODY_INSTRUMENTS = [
    instrument('Violin', 43, 'Violin', 6, 5, plain('G', 'g3 b5')),
    instrument('Saxophone', 97, 'Saxophone', 22, 6, [
        variant(1, 'Alto Saxophone', 'Eb', 'G', 'c4 d6', { starters: 7, whitelist: 'SaxophoneAlto' }),
        variant(2, 'Tenor Saxophone', 'Bb', 'G', 'c4 d6', { starters: 6, whitelist: 'SaxophoneTenor' }),
        variant(3, 'Soprano Saxophone', 'Bb', 'G', 'c4 d6', { starters: 5, whitelist: 'SaxophoneSoprano' }),
        variant(53, 'Baritone Saxophone', 'Eb', 'G', 'c4 d6', { starters: 4 }),
    ]),
    instrument('Flute', 44, 'Flute', 9, 7, [variant(85, 'C Flute', 'C', 'G', 'd4 f6')]),
    instrument('Recorder', 295, 'Recorder', 5, 9, [
        variant(13, 'Soprano Recorder', 'C', 'G', 'c4 a5', {
            starters: 2,
            whitelist: 'RecorderSoprano',
            whitelisted: 1,
        }),
        variant(12, 'Alto Recorder', 'C', 'G', 'f4 d6', { starters: 1, whitelist: 'RecorderAlto' }),
        variant(54, 'Tenor Recorder', 'C', 'G', 'c4 a5', { starters: 2 }),
    ]),
    instrument('Clarinet', 46, 'Clarinet', 9, 10, [
        variant(56, 'Clarinet in B-flat', 'Bb', 'G', 'g3 c6', { starters: 7 }),
        variant(55, 'Clarinet in A', 'A', 'G', 'g3 c6', { starters: 1 }),
        variant(57, 'Clarinet in C', 'C', 'G', 'g3 c6', { starters: 1 }),
    ]),
    instrument(
        'Guitar',
        185,
        'Guitar',
        19,
        11,
        [variant(70, 'Acoustic Guitar', 'C', 'G', 'e3 b5', strings('e4 b3 g3 d3 a2 e2'))],
        named(
            'Melodic Guitar with Band/Orchestra / Guitare mélodique avec groupe/orchestre / Melodiegitarre mit Band/Orchester / メロディー・ギター（バンド／オーケストラ伴奏） / 旋律吉他（乐队/管弦乐伴奏） / Guitarra melódica con banda/orquesta / Violão melódico com banda/orquestra / Chitarra melodica con band/orchestra / 멜로디 기타 (밴드/오케스트라 반주)',
        ),
    ),
    instrument(
        'Ukulele',
        300,
        'Ukulele',
        4,
        12,
        plain('G', 'c4 g5', { ...strings('a4 e4 c4 g4'), soundsAsWritten: true }),
        WITH_ORCHESTRA,
    ),
    instrument(
        'Percussions',
        296,
        'Percussion',
        3,
        undefined,
        [
            variant(71, 'Vibraphone', 'C', 'G', 'f3 f6', { starters: 2 }),
            variant(73, 'Xylophone', 'C', 'G', 'f4 c6', { starters: 1 }),
        ],
        WITH_ORCHESTRA,
    ),
    instrument('Cello', 100, 'Cello', 6, 15, plain('F', 'c2 e4')),
    instrument('Trumpet', 198, 'Trumpet', 9, 16, [
        variant(59, 'Trumpet in B-flat', 'Bb', 'G', 'a3 g5', { starters: 7 }),
        variant(58, 'Trumpet in C', 'C', 'G', 'a3 g5', { starters: 2 }),
    ]),
    instrument('Trombone', 220, 'Trombone', 2, undefined, [
        variant(60, 'F-Clef Trombone', 'C', 'F', 'f2 f4', { starters: 1 }),
        variant(61, 'G-Clef Trombone', 'Bb', 'G', 'a3 g5', { starters: 1 }),
    ]),
    instrument('FrenchHorn', 292, 'French horn', 4, undefined, [variant(78, 'Horn in F', 'F', 'G', 'g3 f5')]),
    instrument(
        'Tuba',
        289,
        'Tuba',
        8,
        undefined,
        [
            variant(74, 'Tuba in B-flat', 'C', 'F', 'g1 g3', { starters: 5 }),
            variant(76, 'Tuba in E-flat', 'C', 'F', 'bb1 bb3', { starters: 3 }),
        ],
        spelledOut('Tuba'),
    ),
    instrument(
        'Euphonium',
        293,
        'Euphonium',
        3,
        undefined,
        [
            variant(83, 'Euphonium in F Clef', 'C', 'F', 'f2 f4', { starters: 2 }),
            variant(84, 'Euphonium in G Clef', 'Bb', 'G', 'a3 g5', { starters: 1 }),
        ],
        spelledOut('Euphonium'),
    ),
    instrument(
        'TenorHorn',
        294,
        'Tenor Horn',
        3,
        undefined,
        [variant(0, undefined, 'Eb', 'G', 'a3 g5')],
        spelledOut('Tenor horn'),
    ),
    instrument('Basson', 288, 'Bassoon', 4, undefined, plain('F', 'f2 f4'), spelledOut('Bassoon')),
    instrument('Oboe', 45, 'Oboe', 5, 20, plain('G', 'c4 c6')),
    instrument('Viola', 233, 'Viola', 4, 21, plain('C', 'c3 e5'), spelledOut('Viola')),
    instrument('DoubleBass', 290, 'Double bass', 4, undefined, plain('F', 'e2 d4')),
    SINGER,
];

/** The instruments that read the piano's arrangements. */
export const HARP = instrument('Harp', 93, 'Harp', 1, undefined, []);
/**
 * The starter count also decides how many tunes are offered: `addHarpAndAccordion` takes the last
 * 9 + 2 = 11 and marks the first nine of them as starters.
 */
export const ACCORDION = instrument('Accordion', 299, 'Accordion', 9, undefined, []);

/**
 * The singer comes in with `MELODY_INSTRUMENTS`, so listing it here again would double it.
 */
export const INSTRUMENTS = [PIANO, ...MELODY_INSTRUMENTS, BASS, DRUMS, HARP, ACCORDION, THEORY, BAND];
/**
 * The keys must equal the lower-cased stave names in `addQuartet`, which looks the ids up by them.
 */
export const BAND_PARTS = { conductor: 14, flute: 17, clarinet: 19, viola: 28, cello: 21 };
