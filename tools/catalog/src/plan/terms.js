// The catalog's vocabulary. A term is an object of texts by language, in which English stands in for the missing.
import { readFileSync } from 'node:fs';
import { join } from 'node:path';

/**
 * The order matters as much as the codes. `term` matches texts to languages by position, so a
 * language put in the middle would shift every text after it. English comes first and Korean last,
 * which the starter table relies on when it cuts Korean off. Each code also needs a vocabulary
 * file, read when this module loads.
 */
export const LANGUAGES = {
    en: 'English',
    fr: 'French',
    de: 'German',
    ja: 'Japanese',
    zh: 'Chinese',
    es: 'Spanish',
    pt: 'Portuguese',
    it: 'Italian',
    ko: 'Korean',
};

/** Reads texts separated by " / ", in the order of `LANGUAGES`. */
export const term = (texts) =>
    Object.fromEntries(texts.split(' / ').map((text, i) => [Object.keys(LANGUAGES)[i], text]));

/** Puts `names`, a term, in the place of {0} in each language of `template`, another. */
export const filled = (template, names) =>
    Object.fromEntries(
        Object.entries(template).map(([code, text]) => [code, text.replace('{0}', names[code] ?? names.en)]),
    );

// The app's own vocabulary, so that the catalog names instruments and arrangements as the app does.
const VOCABULARY = Object.fromEntries(
    Object.keys(LANGUAGES).map((code) => [
        code,
        JSON.parse(readFileSync(join(import.meta.dirname, `../../../../assets/texts/vocabulary.${code}.json`), 'utf8')),
    ]),
);

/** The app's term `key`, with `english` in place of its English. Languages that read as the English are left out. */
export function appTerm(key, english = VOCABULARY.en[key]) {
    // The key is checked even when `english` is given, so a misspelt key stops the build instead
    // of yielding a term with English alone.
    if (!(key in VOCABULARY.en)) throw new Error(`The app has no term ${key}`);
    const texts = Object.keys(LANGUAGES).map((code) => [code, code === 'en' ? english : VOCABULARY[code][key]]);
    // English always stays, because readers fall back to it, as `filled` does with `names.en`.
    // Another language is dropped when its text is missing, empty or equal to the English. The
    // comparison uses the English passed in, so replacing it can change which languages remain.
    return Object.fromEntries(texts.filter(([code, text]) => code === 'en' || (text && text !== english)));
}

/** The app's first term under `prefix` whose English is `english`. */
export function appTermOf(english, prefix = '') {
    // The match is exact, capitals included. When several keys share the same English, the first
    // in the vocabulary file wins, so a prefix is the way to choose among them.
    const key = Object.keys(VOCABULARY.en).find((name) => name.startsWith(prefix) && VOCABULARY.en[name] === english);
    if (!key) throw new Error(`The app has no term for ${english}`);
    // Going through appTerm gives the result the same shape, with languages that read as the
    // English left out.
    return appTerm(key);
}

/**
 * Without a short name the full one serves for both, so `shortName` is always there to read. In
 * the list below each id equals its position, and since a grade is such a position, the two must
 * stay in step.
 */
const level = (id, name, short) => ({ id, name: term(name), shortName: term(short ?? name) });

/** Easiest first: a piece's grade is an index into this list. */
export const LEVELS = [
    level(
        0,
        'Absolute beginner / Grand débutant / Absoluter Anfänger / 超入門 / 零基础 / Principiante absoluto / Iniciante absoluto / Principiante assoluto / 완전 초보',
        'Abs. beginner / Gd débutant / Abs. Anfänger / 超入門 / 零基础 / Princ. absoluto / Inic. absoluto / Princ. assoluto / 완전 초보',
    ),
    level(1, 'Beginner / Débutant / Anfänger / 入門 / 入门 / Principiante / Iniciante / Principiante / 초보'),
    level(
        2,
        'Very easy / Très facile / Sehr leicht / とても易しい / 非常简单 / Muy fácil / Muito fácil / Molto facile / 매우 쉬움',
    ),
    level(3, 'Easy / Facile / Leicht / 初級 / 简单 / Fácil / Fácil / Facile / 쉬움'),
    level(
        4,
        'Easy to intermediate / Facile à intermédiaire / Leicht bis mittel / 初中級 / 初中级 / Fácil a intermedio / Fácil a intermediário / Da facile a intermedio / 초중급',
        'Easy-Inter. / Facile-Inter. / Leicht-Mittel / 初中級 / 初中级 / Fácil-Inter. / Fácil-Inter. / Facile-Inter. / 초중급',
    ),
    level(5, 'Intermediate / Intermédiaire / Mittel / 中級 / 中级 / Intermedio / Intermediário / Intermedio / 중급'),
    level(
        6,
        'Intermediate to advanced / Intermédiaire à avancé / Mittel bis schwer / 中上級 / 中高级 / Intermedio a avanzado / Intermediário a avançado / Da intermedio ad avanzato / 중상급',
        'Inter.-Adv. / Inter.-Avancé / Mittel-Schwer / 中上級 / 中高级 / Inter.-Avanz. / Inter.-Avanç. / Inter.-Avanz. / 중상급',
    ),
    level(7, 'Advanced / Avancé / Schwer / 上級 / 高级 / Avanzado / Avançado / Avanzato / 상급'),
];

/**
 * Tag ids come from the style's id and the tag's place: 'classical-era', second in style 1, gets
 * 10 * 1 + 1 + 1 = 12, and 'hymn' in style 2 gets 22. Putting a tag before others therefore
 * renumbers those after it, so new ones belong at the end. A style has room for ten tags; an
 * eleventh in style 1 would be 21, the first id of style 2.
 */
const style = (id, name, tags) => ({
    id,
    name: term(name),
    tags: Object.entries(tags).map(([slug, text], i) => ({ id: 10 * id + i + 1, slug, name: term(text) })),
});

/**
 * The ids are referred to from elsewhere: the folk banner opens style 2. Changing one means
 * changing its users too, and it also moves the ids of the style's tags.
 */
export const STYLES = [
    style(1, 'Classical / Classique / Klassik / クラシック / 古典 / Clásica / Clássica / Classica / 클래식', {
        baroque: 'Baroque / Baroque / Barock / バロック / 巴洛克 / Barroco / Barroco / Barocco / 바로크',
        'classical-era':
            'Classical era / Classicisme / Wiener Klassik / 古典派 / 古典主义时期 / Clasicismo / Classicismo / Classicismo / 고전파',
        romantic:
            'Romantic / Romantique / Romantik / ロマン派 / 浪漫主义 / Romanticismo / Romantismo / Romanticismo / 낭만파',
        opera: 'Opera / Opéra / Oper / オペラ / 歌剧 / Ópera / Ópera / Opera / 오페라',
    }),
    style(2, 'Folk / Folk / Volksmusik / 民謡 / 民谣 / Folclore / Folclore / Folk / 민요', {
        'folk-song':
            'Folk songs / Chansons populaires / Volkslieder / 民謡 / 民歌 / Canciones populares / Canções populares / Canti popolari / 민요',
        hymn: 'Hymns / Cantiques / Kirchenlieder / 賛美歌 / 赞美诗 / Himnos / Hinos / Inni / 찬송가',
    }),
    style(3, 'Jazz / Jazz / Jazz / ジャズ / 爵士 / Jazz / Jazz / Jazz / 재즈', {
        ragtime: 'Ragtime / Ragtime / Ragtime / ラグタイム / 拉格泰姆 / Ragtime / Ragtime / Ragtime / 래그타임',
        'new-orleans':
            'New Orleans / La Nouvelle-Orléans / New Orleans / ニューオーリンズ / 新奥尔良 / Nueva Orleans / Nova Orleans / New Orleans / 뉴올리언스',
    }),
    style(4, 'Christmas / Noël / Weihnachten / クリスマス / 圣诞 / Navidad / Natal / Natale / 크리스마스', {
        christmas:
            'Carols / Chants de Noël / Weihnachtslieder / クリスマスキャロル / 圣诞颂歌 / Villancicos / Canções de Natal / Canti natalizi / 캐럴',
    }),
    style(5, 'Children / Enfants / Kinder / 童謡 / 儿歌 / Infantil / Infantil / Bambini / 동요', {
        nursery:
            'Nursery rhymes / Comptines / Kinderlieder / わらべうた / 童谣 / Canciones infantiles / Cantigas infantis / Filastrocche / 동요',
    }),
    style(6, 'Studies / Études / Übungen / 練習曲 / 练习曲 / Estudios / Estudos / Studi / 연습곡', {
        technique:
            'Scales and arpeggios / Gammes et arpèges / Tonleitern und Arpeggien / 音階とアルペジオ / 音阶与琶音 / Escalas y arpegios / Escalas e arpejos / Scale e arpeggi / 음계와 아르페지오',
        theory: 'Music theory / Solfège / Musiktheorie / 音楽理論 / 乐理 / Teoría musical / Teoria musical / Teoria musicale / 음악 이론',
    }),
];

/**
 * Each number here is also a key of FEATURE_NAMES, so a new feature needs an entry in both.
 */
export const FEATURE = {
    separateHands: 1,
    fingering: 8,
    multitrack: 13,
    transposition: 14,
    bowing: 19,
    noteNames: 22,
    recognition: 23,
};
/**
 * These are raw texts, not terms as in TRACK, so they must go through `term` before a language can
 * be picked. Looking one up by number works because object keys are strings:
 * `FEATURE_NAMES[FEATURE.fingering]` finds the entry written as 8.
 */
export const FEATURE_NAMES = {
    1: 'Separate hands / Mains séparées / Hände einzeln / 片手ずつ / 分手练习 / Manos separadas / Mãos separadas / Mani separate / 한 손씩',
    8: 'With finger annotations / Avec doigtés / Mit Fingersätzen / 指番号付き / 带指法 / Con digitación / Com dedilhado / Con diteggiatura / 손가락 번호 포함',
    13: 'Multitrack / Multipiste / Mehrspur / マルチトラック / 多轨 / Multipista / Multipista / Multitraccia / 멀티트랙',
    14: 'Transposition / Transposition / Transposition / 移調 / 移调 / Transporte / Transposição / Trasposizione / 조옮김',
    19: 'With bow annotations / Avec coups d’archet / Mit Strichbezeichnungen / ボウイング付き / 带弓法 / Con arcadas / Com arcadas / Con arcate / 보잉 표시 포함',
    22: 'Note names / Nom des notes / Notennamen / 音名 / 音名 / Nombres de las notas / Nomes das notas / Nomi delle note / 음이름',
    23: 'Note Recognition / Reconnaissance des notes / Tonerkennung / 音の認識 / 音符识别 / Reconocimiento de notas / Reconhecimento de notas / Riconoscimento delle note / 음 인식',
};
/**
 * Also a raw text in the order of LANGUAGES, to be read with `term`.
 */
export const VISUAL_GUIDE_NAME =
    'Visual guide / Guide visuel / Griffanzeige / 運指ガイド / 指法提示 / Guía visual / Guia visual / Guida visiva / 운지 가이드';

/**
 * Some keys are found by file name and not written out: recordBand looks up melody, guitar, bass
 * and drums, and recordTake uses the name of its take. Renaming such a key would leave the track's
 * name undefined without an error. The others are read directly, as `backing` is for the file
 * 'accompaniment'.
 */
export const TRACK = {
    withMelody: term(
        'With the melody / Avec la mélodie / Mit Melodie / メロディー付き / 带旋律 / Con la melodía / Com a melodia / Con la melodia / 멜로디 포함',
    ),
    backing: term(
        'Accompaniment only / Accompagnement seul / Nur Begleitung / 伴奏のみ / 仅伴奏 / Solo acompañamiento / Só acompanhamento / Solo accompagnamento / 반주만',
    ),
    solo: term(
        'Piano solo / Piano seul / Klavier solo / ピアノ・ソロ / 钢琴独奏 / Piano solo / Piano solo / Pianoforte solo / 피아노 솔로',
    ),
    slow: term(
        'Slow practice / Travail lent / Langsam üben / ゆっくり練習 / 慢速练习 / Práctica lenta / Estudo lento / Studio lento / 느린 연습',
    ),
    concert: term(
        'Concert performance / Version de concert / Konzertfassung / 演奏会版 / 音乐会版 / Versión de concierto / Versão de concerto / Versione da concerto / 연주회 버전',
    ),
    right: term(
        'Right hand / Main droite / Rechte Hand / 右手 / 右手 / Mano derecha / Mão direita / Mano destra / 오른손',
    ),
    left: term(
        'Left hand / Main gauche / Linke Hand / 左手 / 左手 / Mano izquierda / Mão esquerda / Mano sinistra / 왼손',
    ),
    melody: term('Melody / Mélodie / Melodie / メロディー / 旋律 / Melodía / Melodia / Melodia / 멜로디'),
    guitar: term('Guitar / Guitare / Gitarre / ギター / 吉他 / Guitarra / Violão / Chitarra / 기타'),
    bass: term('Bass / Basse / Bass / ベース / 贝斯 / Bajo / Baixo / Basso / 베이스'),
    drums: term('Drums / Batterie / Schlagzeug / ドラム / 鼓 / Batería / Bateria / Batteria / 드럼'),
    exercise: term('Exercise / Exercice / Übung / 練習 / 练习 / Ejercicio / Exercício / Esercizio / 연습'),
    beat: term(
        'Beat only / Pulsation seule / Nur Puls / 拍のみ / 仅节拍 / Solo el pulso / Só a pulsação / Solo la pulsazione / 박자만',
    ),
};

// How each language spells a key: its note names from C to B, the signs, and the words for major and minor.
const KEY_SPELLING = {
    fr: {
        notes: 'Do Ré Mi Fa Sol La Si',
        sharp: '{0} dièse',
        flat: '{0} bémol',
        major: '{0} majeur',
        minor: '{0} mineur',
    },
    ja: { notes: 'ハ ニ ホ ヘ ト イ ロ', sharp: '嬰{0}', flat: '変{0}', major: '{0}長調', minor: '{0}短調' },
    zh: { notes: 'C D E F G A B', sharp: '升{0}', flat: '降{0}', major: '{0}大调', minor: '{0}小调' },
    es: {
        notes: 'Do Re Mi Fa Sol La Si',
        sharp: '{0} sostenido',
        flat: '{0} bemol',
        major: '{0} mayor',
        minor: '{0} menor',
    },
    pt: {
        notes: 'Dó Ré Mi Fá Sol Lá Si',
        sharp: '{0} sustenido',
        flat: '{0} bemol',
        major: '{0} maior',
        minor: '{0} menor',
    },
    it: {
        notes: 'Do Re Mi Fa Sol La Si',
        sharp: '{0} diesis',
        flat: '{0} bemolle',
        major: '{0} maggiore',
        minor: '{0} minore',
    },
    ko: { notes: '다 라 마 바 사 가 나', sharp: '올림{0}', flat: '내림{0}', major: '{0}장조', minor: '{0}단조' },
};

// German adds -is and -es to the letter, with B for B flat and H for B; a minor key is written in small letters.
function germanKey(letterIndex, alteration, minor) {
    // Only the flats that break the rule are listed: E and A take a bare s, and H flat has a name
    // of its own, B. The rest get -es, so D becomes Des.
    const flats = { E: 'Es', A: 'As', H: 'B' };
    // The index counts from C as in keyTerm, where B is 6; here that place holds H.
    const base = 'CDEFGAH'[letterIndex];
    // F with a sharp gives Fis, and index 6 with a flat gives B through the table. Without a sign
    // the letter stays as it is, so index 6 gives H.
    const name = alteration > 0 ? `${base}is` : alteration < 0 ? (flats[base] ?? `${base}es`) : base;
    // "F# minor" ends as fis-Moll and "Bb major" as B-Dur.
    return minor ? `${name.toLowerCase()}-Moll` : `${name}-Dur`;
}

/** A key named in every language, from its English name, such as "F# minor". */
export function keyTerm(english) {
    // Only the first letter, the sign after it and the ending are read. Whatever does not end in
    // "minor" counts as major, and a first letter outside A to G would give index -1.
    const [index, minor] = ['CDEFGAB'.indexOf(english[0]), english.endsWith('minor')];
    // In "C major" the second character is a space, which has no entry and so gives 0. In "Bb
    // major" it is b, which gives -1.
    const alteration = { '#': 1, b: -1 }[english[1]] ?? 0;
    // The spelling's own `minor` is renamed because `minor` already holds the yes or no for this
    // key. Under the same name it would hide that value, and as a non-empty text it would make
    // every key minor.
    const spelled = ({ notes, sharp, flat, major, minor: inMinor }) => {
        // Every language lists its seven notes from C to B, so one index fits them all.
        const note = notes.split(' ')[index];
        // The sign is put around the note before the mode is added, since languages place it
        // differently: F sharp is "Fa dièse" in French, with the sign after, but 嬰ヘ in Japanese,
        // with the sign before.
        const altered = alteration > 0 ? sharp.replace('{0}', note) : alteration < 0 ? flat.replace('{0}', note) : note;
        // The altered note fills the mode's pattern as a whole, so "F# minor" becomes "Fa dièse
        // mineur" in French and 嬰ヘ短調 in Japanese.
        return (minor ? inMinor : major).replace('{0}', altered);
    };
    // The table has no English, which is the input itself, and no German, whose irregular flats
    // and small letters do not fit these patterns.
    const texts = Object.fromEntries(Object.entries(KEY_SPELLING).map(([code, spelling]) => [code, spelled(spelling)]));
    // Naming `fr` before the spread only fixes its place: a key keeps its first position when it
    // is set again. The result runs en, fr, de, ja and so on, the order of LANGUAGES, with German
    // in third place although it is made apart.
    return { en: english, fr: texts.fr, de: germanKey(index, alteration, minor), ...texts };
}
