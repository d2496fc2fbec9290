// Pieces that are worked out rather than written down: scales, arpeggios and the recital.
import { fullLength, isPickup, note, parsePiece, QUARTER, transpose } from './notation.js';
import { keyTerm, term } from '../plan/terms.js';
import { atOrAbove, between, fifths, keyName, parseKey } from './pitch.js';

const MAJOR = ['C', 'G', 'D', 'A', 'E', 'B', 'F#', 'F', 'Bb', 'Eb', 'Ab', 'Db'];
/**
 * Order matters here: the arpeggios take only the first eight, Am to Fm.
 */
const MINOR = ['Am', 'Em', 'Bm', 'F#m', 'Dm', 'Gm', 'Cm', 'Fm', 'C#m', 'G#m', 'Bbm', 'Ebm'];
/**
 * Only a digit straight after a note name is an octave, so values are left alone: lowering "eb4/8"
 * by 1 gives "eb3/8". The subtraction turns the matched text into a number.
 */
const lowered = (text, octaves) => text.replace(/([a-g][#b]?)(\d)/g, (_, name, octave) => name + (octave - octaves));

const SCALE = {
    name: 'Scale in',
    // The title in the other languages, around the key's name in each.
    names: {
        fr: 'Gamme de {0}',
        de: 'Tonleiter in {0}',
        ja: '{0}の音階',
        zh: '{0}音阶',
        es: 'Escala de {0}',
        pt: 'Escala de {0}',
        it: 'Scala di {0}',
        ko: '{0} 음계',
    },
    grade: 1,
    meter: '4/4',
    tempo: 92,
    handsApart: 1,
    about: "One octave up and down, hands together, closed with a cadence. / Une octave en montant et en descendant, mains ensemble, terminée par une cadence. / Eine Oktave auf und ab, beide Hände zusammen, mit einer Kadenz zum Schluss. / 1オクターブを上り下り、両手で。最後はカデンツで締めくくります。 / 双手一起上下行一个八度，以终止式结束。 / Una octava arriba y abajo, con las dos manos, y una cadencia al final. / Uma oitava subindo e descendo, mãos juntas, com uma cadência no fim. / Un'ottava in su e in giù, a mani unite, chiusa da una cadenza. / 양손으로 한 옥타브를 오르내리고, 마침꼴로 끝맺습니다.",
    // Each bar is a quarter and six eighths, 192 ticks. The seventh stays b natural in minor too,
    // which makes it the harmonic minor. The descent stops on d, and the first note of the close
    // completes it.
    notes: (third, sixth) => `c4/4 d4/8 ${third}4 f4 g4 ${sixth}4 b4 | c5/4 b4/8 ${sixth}4 g4 f4 ${third}4 d4`,
    // Gives the right hand, then the left. The opening "/4" is needed because the bar before ends
    // in eighths, and a bare note would repeat that value.
    close: (third, sixth) => [
        `c4/4 c4+f4+${sixth}4 c4+${third}4+g4 b3+d4+g4 | c4+${third}4+g4/1`,
        'c3/4 f3 g3 g2 | c3/1',
    ],
};
/**
 * The right hand covers c4 to c6, so the left is set two octaves lower, c2 to c4, and the hands
 * don't cross.
 */
const ARPEGGIO = {
    name: 'Arpeggio in',
    names: {
        fr: 'Arpège de {0}',
        de: 'Arpeggio in {0}',
        ja: '{0}のアルペジオ',
        zh: '{0}琶音',
        es: 'Arpegio de {0}',
        pt: 'Arpejo de {0}',
        it: 'Arpeggio di {0}',
        ko: '{0} 아르페지오',
    },
    grade: 3,
    meter: '3/4',
    tempo: 84,
    handsApart: 2,
    about: "The broken tonic chord over two octaves, hands together. Pass the thumb without a jolt. / L'accord de tonique brisé sur deux octaves, mains ensemble. Passez le pouce sans à-coup. / Der gebrochene Tonika-Akkord über zwei Oktaven, beide Hände zusammen. Setze den Daumen ohne Ruck unter. / 主和音の分散和音を2オクターブ、両手で。親指はなめらかにくぐらせて。 / 双手一起弹两个八度的主和弦分解和弦，穿指时不要顿挫。 / El acorde de tónica quebrado en dos octavas, con las dos manos. Pasa el pulgar sin brusquedad. / O acorde de tônica arpejado em duas oitavas, mãos juntas. Passe o polegar sem solavancos. / L'accordo di tonica spezzato su due ottave, a mani unite. Passa il pollice senza scossoni. / 으뜸화음을 양손으로 두 옥타브에 걸쳐 분산해 연주합니다. 엄지는 덜컥거리지 않게 넘기세요.",
    // Six eighths fill each 3/4 bar. The way down ends on the third, leaving the tonic to the
    // close.
    notes: (third) => `c4/8 ${third}4 g4 c5 ${third}5 g5 | c6/8 g5 ${third}5 c5 g4 ${third}4`,
    close: (third, sixth) => [`c4/4 c4+f4+${sixth}4 b3+d4+g4 | c4+${third}4+g4/2.`, 'c2/4 f2 g2 | c3/2.'],
};

// Romance languages name a key in small letters within a sentence.
const LOWER_CASE = ['fr', 'es', 'pt', 'it'];

/** The title in every language, separated by " / ". */
function titles(pattern, english, key) {
    // `key` is the plain English name, such as "Bb major", not the parsed key.
    const names = keyTerm(key);
    // Only the first letter is lowered; the rest of the name stays as given.
    const inside = (code) =>
        LOWER_CASE.includes(code) ? names[code][0].toLowerCase() + names[code].slice(1) : names[code];
    const others = Object.entries(pattern.names).map(([code, text]) => text.replace('{0}', inside(code)));
    // The language codes are dropped here, so position alone tells the languages apart. `names` in
    // both patterns must keep the order used in `about`.
    return [english, ...others].join(' / ');
}

/**
 * Every study is written out in C major or C minor and then transposed. Moving degree and key
 * together gives the right spelling in each key without writing any of them out.
 */
function study(pattern, keyText) {
    const key = parseKey(keyText);
    const [third, sixth] = key.minor ? ['eb', 'ab'] : ['e', 'a'];
    const [right, left] = pattern.close(third, sixth);
    // Turns "F# major" into "F-sharp major" and "Bb major" into "B-flat major". The slug is made
    // from this, so it holds no "#". The lookbehind restricts the flat to the second character.
    const name = keyName(key)
        .replace('#', '-sharp')
        .replace(/(?<=^.)b/, '-flat');
    const title = `${pattern.name} ${name}`;
    // parsePiece trims each line, so the indentation is harmless, but the left row must come after
    // the A row it fills. Every two sharps or flats add a grade: a scale in F# major, with six,
    // gets 1 + 3 = 4.
    const inC = parsePiece(
        title.toLowerCase().replaceAll(' ', '-'),
        `
    title: ${titles(pattern, title, keyName(key))}
    composer: Zembrin
    style: technique
    about: ${pattern.about}
    key: ${key.minor ? 'Cm' : 'C'}
    grade: ${pattern.grade + Math.floor(Math.abs(fifths(key)) / 2)}
    A [${pattern.meter}] [${pattern.tempo} Legato] ${pattern.notes(third, sixth)} | ${right}
    left ${lowered(pattern.notes(third, sixth), pattern.handsApart)} | ${left}`,
    );
    // The tonic lands between 57 and 68, so the shift from C (60) runs from -3 for A to +8 for G#.
    // `nearest` is left off on purpose of that range: it would turn G's +7 into -5.
    return transpose(inC, between(inC.key.tonic, atOrAbove(key.tonic, 57)));
}

/**
 * Makes 24 scales, then 20 arpeggios.
 */
export const studies = () => [
    ...[...MAJOR, ...MINOR].map((key) => study(SCALE, key)),
    ...[...MAJOR, ...MINOR.slice(0, 8)].map((key) => study(ARPEGGIO, key)),
];

/** Fills a pickup with rests, so that it can follow another piece. */
function padded(bar) {
    // A one-quarter pickup in 4/4 lacks 144 ticks: it gets three quarter rests at 0, 48 and 96,
    // and its melody moves to 144.
    const missing = fullLength(bar.meter) - bar.length;
    const rests = Array.from({ length: missing / QUARTER }, (_, i) => note(i * QUARTER, QUARTER));
    return {
        ...bar,
        length: fullLength(bar.meter),
        melody: [...rests, ...bar.melody.map((event) => ({ ...event, start: event.start + missing }))],
    };
}

/** Plays pieces one after another, all without a key signature; each one's first bar names a section. */
export function recital(pieces) {
    // Major pieces move to C and minor ones to A minor, neither of which has sharps or flats in
    // its signature. `nearest` keeps the shift small: G major goes up 5 semitones rather than down
    // 7.
    const key = parseKey('C');
    const bars = pieces.flatMap((piece) => {
        const [first, ...rest] = transpose(
            piece,
            between(piece.key.tonic, parseKey(piece.key.minor ? 'Am' : 'C').tonic),
            true,
        ).bars;
        // Only the first bar of each piece carries `section`, which lineStarts uses to begin a new
        // line there. The bars already have their own metre and tempo, so they can be joined as
        // they are.
        return [{ ...(isPickup(first) ? padded(first) : first), section: piece.title.en }, ...rest];
    });
    // `about` stays one string joined by " / ", as parsePiece leaves it, while the title goes
    // through `term`.
    return {
        slug: 'first-recital',
        title: term(
            'First Recital / Premier récital / Erstes Vorspiel / はじめての発表会 / 第一次独奏会 / Primer recital / Primeiro recital / Primo saggio / 첫 발표회',
        ),
        composer: 'Various composers',
        tag: 'classical-era',
        about: [
            `${pieces.length} favourite tunes to play straight through, as one programme.`,
            `${pieces.length} airs favoris à enchaîner d'un trait, comme un programme.`,
            `${pieces.length} Lieblingsmelodien zum Durchspielen, als ein Programm.`,
            `通して弾けるおなじみの${pieces.length}曲を、ひとつのプログラムに。`,
            `${pieces.length}首喜爱的曲子，一口气连着弹，组成一套曲目。`,
            `${pieces.length} melodías favoritas para tocar de corrido, como un programa.`,
            `${pieces.length} melodias favoritas para tocar de uma vez, como um programa.`,
            `${pieces.length} melodie preferite da suonare di fila, come un programma.`,
            `한 번에 이어서 연주하는 인기곡 ${pieces.length}곡, 하나의 프로그램으로.`,
        ].join(' / '),
        grade: 3,
        key,
        bars,
    };
}
