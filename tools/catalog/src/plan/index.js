// Describes the collected songs: the service's index and each song's data file.
import { beatLength, beatsPerBar, fullLength, pitchRange } from '../music/notation.js';
import { fifths, keyCode, keyName, noteName, octave } from '../music/pitch.js';
import { timeline } from '../music/timeline.js';
import { LINE_WIDTH } from '../render/engrave.js';
import { lineName, previewNames } from '../render/score.js';
import { partsOf } from '../render/timing.js';
import { DECLARATION, element, textElement } from '../render/xml.js';
import { BAND, BAND_PARTS, DRUMS, INSTRUMENTS, variantTerm } from './instruments.js';
import { layerFeatures, officialLayers } from './layers.js';
import {
    appTerm,
    appTermOf,
    FEATURE,
    FEATURE_NAMES,
    keyTerm,
    LANGUAGES,
    LEVELS,
    STYLES,
    term,
    VISUAL_GUIDE_NAME,
} from './terms.js';

const SCHEMA_NAMESPACES = {
    'xmlns:xsi': 'http://www.w3.org/2001/XMLSchema-instance',
    'xmlns:xsd': 'http://www.w3.org/2001/XMLSchema',
};
const CREDITS = term(
    'Music in the public domain. Arranged and engraved for Zembrin. / Musique du domaine public. Arrangée et gravée pour Zembrin. / Gemeinfreie Musik. Für Zembrin arrangiert und gesetzt. / パブリックドメインの音楽。Zembrinのために編曲・浄書。 / 公有领域音乐。为 Zembrin 编曲和制谱。 / Música de dominio público. Arreglada y grabada para Zembrin. / Música em domínio público. Arranjada e editorada para Zembrin. / Musica di pubblico dominio. Arrangiata e incisa per Zembrin. / 퍼블릭 도메인 음악. Zembrin을 위해 편곡하고 사보했습니다.',
);
const CONDUCTOR = term(
    'Conductor / Chef d’orchestre / Dirigent / 指揮者 / 指挥 / Director / Regente / Direttore / 지휘자',
);
/**
 * Date.UTC counts months from 0. Working in UTC here and in toISOString keeps the day the same in
 * every time zone.
 */
const FIRST_ADDED = Date.UTC(2026, 0, 5);
/**
 * Milliseconds in a day: 24 × 60 × 60 × 1000.
 */
const DAY = 86_400_000;

/** The version of the song data, which the newer starter entries state too. */
const VERSION = 2;

/**
 * The keys are matched against a piece's composer letter for letter. 'Various composers' is also
 * the name that composersOf puts first.
 */
const COMPOSER_TERMS = {
    Traditional:
        'Traditional / Traditionnel / Traditionell / 伝承曲 / 传统曲目 / Tradicional / Tradicional / Tradizionale / 전래곡',
    'Various composers':
        'Various composers / Compositeurs divers / Verschiedene Komponisten / さまざまな作曲家 / 多位作曲家 / Varios compositores / Vários compositores / Compositori vari / 여러 작곡가',
};
// Japanese, Chinese and Korean write the composers' names in their own letters.
const TRANSLITERATED = {
    'Ludwig van Beethoven': ['ルートヴィヒ・ヴァン・ベートーヴェン', '路德维希·凡·贝多芬', '루트비히 판 베토벤'],
    'Christian Petzold': ['クリスティアン・ペツォールト', '克里斯蒂安·佩措尔德', '크리스티안 페촐트'],
    'Johann Pachelbel': ['ヨハン・パッヘルベル', '约翰·帕赫贝尔', '요한 파헬벨'],
    'Johann Sebastian Bach': ['ヨハン・ゼバスティアン・バッハ', '约翰·塞巴斯蒂安·巴赫', '요한 제바스티안 바흐'],
    'Johannes Brahms': ['ヨハネス・ブラームス', '约翰内斯·勃拉姆斯', '요하네스 브람스'],
    'Antonín Dvořák': ['アントニン・ドヴォルザーク', '安东宁·德沃夏克', '안토닌 드보르자크'],
    'Franz Xaver Gruber': ['フランツ・クサーヴァー・グルーバー', '弗朗茨·克萨韦尔·格鲁伯', '프란츠 크사버 그루버'],
    'James Lord Pierpont': ['ジェームズ・ロード・ピアポント', '詹姆斯·洛德·皮尔庞特', '제임스 로드 피어폰트'],
    'Stephen Foster': ['スティーブン・フォスター', '斯蒂芬·福斯特', '스티븐 포스터'],
    'Antonio Vivaldi': ['アントニオ・ヴィヴァルディ', '安东尼奥·维瓦尔第', '안토니오 비발디'],
    'Jacques Offenbach': ['ジャック・オッフェンバック', '雅克·奥芬巴赫', '자크 오펜바흐'],
    'Scott Joplin': ['スコット・ジョプリン', '斯科特·乔普林', '스콧 조플린'],
};
/**
 * Tries the full translations, then the names in other scripts, then the bare name. The second
 * case fills in only en, ja, zh and ko; termElements falls back to English for the rest.
 */
function composerTerm(name) {
    if (COMPOSER_TERMS[name]) return term(COMPOSER_TERMS[name]);
    const [ja, zh, ko] = TRANSLITERATED[name] ?? [];
    return ja ? { en: name, ja, zh, ko } : term(name);
}
/**
 * Every piece needs a tag that some style lists: pieceFacts reads the style's id at once and would
 * throw on undefined.
 */
const styleOf = (piece) => STYLES.find((style) => style.tags.some((tag) => tag.slug === piece.tag));
/**
 * A composer's id is the place in this list plus one, so 'Various composers' must stay first to
 * keep id 1, which bundleEntry relies on. Pieces by A, B and A give A id 2 and B id 3; a new
 * composer among the earlier pieces shifts the ids after it.
 */
const composersOf = (catalog) => [...new Set(['Various composers', ...catalog.pieces.map((piece) => piece.composer)])];
/**
 * One path for each line height, in the same order, so that names and heights in a score's record
 * pair up.
 */
const lineFiles = (catalog, score) => catalog.lineHeights(score).map((_, i) => `${score.folder}/${lineName(i)}`);
const distinct = (list) => [...new Set(list)];

/**
 * A language that the text lacks gets the English wording, so there is one element for each
 * language whatever the text holds.
 */
export const termElements = (text) =>
    Object.entries(LANGUAGES).map(([code, language]) => textElement(language, text[code] ?? text.en));

/**
 * The song's own arrangement wins. Otherwise it follows from the instrument's, where the band has
 * a fixed id and uses the full name as its short one.
 */
function arrangementOf({ arrangement, instrument }) {
    if (arrangement) return arrangement;
    const name = instrument.arrangement;
    if (instrument === BAND) return { id: 9, name, shortName: name };
    // Chosen by the English wording, with capitals counting: a name containing 'piano acc' gets id
    // 3, any other id 2, with 'Band acc' deciding between the two short names. Rewording an
    // arrangement can thus change its id.
    const [id, short] = /piano acc/.test(name.en)
        ? [3, 'with Piano acc.']
        : [2, /Band acc/.test(name.en) ? 'With band' : 'With orchestra'];
    return { id, name, shortName: appTermOf(short, 'ArrangementShort_') };
}

/** Tunes rank above studies. The dates are shuffled, so that "new" and "popular" are different lists. */
function pieceFacts(catalog, piece) {
    const style = styleOf(piece);
    // Numbers 1, 2 and 3 give 156, 212 and 107 days. As 8 and 23 have no common factor, 23 numbers
    // in a row fall on 23 different weeks, from day 100 to day 254; after that the days repeat.
    const daysLater = piece.composer === 'Zembrin' ? piece.number : 100 + 7 * ((piece.number * 8) % 23);
    // Popularity falls with the piece's number: 1 gives 0.99, 100 gives 0, and higher numbers go
    // below zero.
    return {
        title: piece.title,
        composerId: composersOf(catalog).indexOf(piece.composer) + 1,
        styleId: style.id,
        tagIds: [style.tags.find((tag) => tag.slug === piece.tag).id],
        cover: piece.cover,
        information: term(piece.about),
        popularity: (100 - piece.number) / 100,
        added: new Date(FIRST_ADDED + daysLater * DAY).toISOString().slice(0, 10),
    };
}

function songEntry(catalog, song) {
    const { music } = song.main;
    // Staves with strings are left out, so the range comes from the others alone.
    const [lowest, highest] = pitchRange(
        music.staves.filter((stave) => !stave.strings).flatMap((stave) => stave.line.flat(2)),
    );
    // The first staff speaks for the whole song. Without a key there, key and range are empty,
    // fifths is null and keyName is left out, while the lowest and highest keys are still given.
    const { key } = music.staves[0];
    const guide = song.instrument.featureId
        ? [song.instrument.featureId, FEATURE.recognition, ...(song.instrument === DRUMS ? [] : [FEATURE.noteNames])]
        : [];
    // Musical facts come from the main score, files from all scores. The archive lists each
    // score's timing.xml in the order of scoreIds, which homeScore in course.js counts on. The
    // feature ids need the numeric comparison, as a plain sort compares as text and puts 10 before
    // 9.
    return {
        id: song.id,
        version: VERSION,
        masterpieceId: song.piece.number,
        ...pieceFacts(catalog, song.piece),
        credits: CREDITS,
        instrumentId: song.instrument.id,
        subInstrumentIds: song.subInstrumentIds,
        levelId: LEVELS[song.grade].id,
        arrangement: arrangementOf(song),
        featureIds: [...guide, ...song.features, ...layerFeatures(song)].sort((a, b) => a - b),
        duration: Math.round(timeline(music.bars).at(-1).end),
        tempo: music.bars[0].tempo,
        key: key ? keyName(key) : '',
        ...(key && { keyName: keyTerm(keyName(key)) }),
        fifths: key ? fifths(key) : null,
        lowestKey: keyCode(lowest),
        highestKey: keyCode(highest),
        range: key ? [lowest, highest].map((pitch) => noteName(pitch) + octave(pitch)).join(',') : '',
        isFree: Boolean(song.isStarter),
        isOriginal: Boolean(song.isOriginal),
        printingBlocked: Boolean(song.printingBlocked),
        audioPreview: song.audioPreview,
        scorePreview: Object.fromEntries(
            Object.entries(previewNames(catalog.jobs.get(song.main.folder).titles)).map(([code, name]) => [
                code,
                `${song.main.folder}/${name}`,
            ]),
        ),
        dataFile: `songs/${song.id}.xml`,
        scoreIds: song.scores.map((score) => score.id),
        archive: distinct(
            song.scores.flatMap((score) => [
                ...['timing.xml', ...score.tracks.flatMap((track) => track.timing ?? [])].map(
                    (name) => `${score.folder}/${name}`,
                ),
                ...lineFiles(catalog, score),
            ]),
        ),
        audio: distinct(song.scores.flatMap((score) => score.tracks.map((track) => track.path))),
    };
}

function bundleEntry(catalog, { id, title, about, cover, songs }) {
    const [first] = songs;
    // The first song stands for the bundle, so songs must not be empty. Its style, tags,
    // popularity and date are kept; title, composer, cover and information are replaced by the
    // keys after the spread.
    const facts = pieceFacts(catalog, first.piece);
    // Songs by different composers get 1, the id of 'Various composers'.
    const composerId = songs.every((song) => song.piece.composer === first.piece.composer) ? facts.composerId : 1;
    return {
        id,
        ...facts,
        title,
        composerId,
        cover,
        information: term(about),
        credits: CREDITS,
        instrumentId: first.instrument.id,
        levelId: LEVELS[first.grade].id,
        arrangement: arrangementOf(first),
        songIds: songs.map((song) => song.id),
    };
}

function subInstruments(instrument) {
    // Band parts are named by their capitalised key, except the conductor, whose name is
    // translated here.
    if (instrument === BAND)
        return Object.entries(BAND_PARTS).map(([name, id]) => ({
            id,
            name: id === BAND_PARTS.conductor ? CONDUCTOR : appTerm(name[0].toUpperCase() + name.slice(1)),
        }));
    // Variants without an id are not offered as a choice, so the list can be empty.
    return instrument.variants.filter((variant) => variant.id).map(({ id, name }) => ({ id, name: variantTerm(name) }));
}

/** The clef of the one staff that the instrument's player reads, treble for the alto clef; none for a grand staff. */
const readsClef = (instrument) => ({ G: 'G', C: 'G', F: 'F' })[instrument.variants[0]?.clef];

export function buildIndex(catalog, styleCovers, extras) {
    const songs = catalog.songs.map((song) => songEntry(catalog, song)).sort((a, b) => a.id - b.id);
    // Style covers are matched by position and must come in the order of STYLES. Only features
    // that some song has are listed, and an id without a name of its own gets the visual guide's.
    // The extras come last, so a key they share with the index replaces it.
    return {
        instruments: INSTRUMENTS.map((instrument) => ({
            id: instrument.id,
            name: instrument.names,
            subInstruments: subInstruments(instrument),
            ...(readsClef(instrument) && { clef: readsClef(instrument) }),
        })),
        levels: LEVELS,
        styles: STYLES.map(({ id, name, tags }, i) => ({
            id,
            name,
            cover: styleCovers[i],
            tagIds: tags.map((tag) => tag.id),
        })),
        tags: STYLES.flatMap((style) => style.tags),
        composers: composersOf(catalog).map((name, i) => ({ id: i + 1, name: composerTerm(name) })),
        features: distinct(songs.flatMap((song) => song.featureIds))
            .sort((a, b) => a - b)
            .map((id) => ({ id, name: term(FEATURE_NAMES[id] ?? VISUAL_GUIDE_NAME) })),
        masterpieces: catalog.pieces.map((piece) => ({ id: piece.number, ...pieceFacts(catalog, piece) })),
        songs,
        bundles: catalog.bundles.map((bundle) => bundleEntry(catalog, bundle)),
        ...extras,
    };
}

/**
 * Flattens one level and drops whatever is falsy, so callers can pass arrays of elements, or an
 * undefined or 0 for an element that does not apply. Each remaining child gets its own line.
 */
const onLines = (children) => [
    '\n',
    children
        .flat()
        .filter(Boolean)
        .map((child) => `${child}\n`),
];

function scoreRecord(catalog, song, score) {
    const { bars } = score.music;
    // Addresses in the data file begin with the song's id, unlike the archive and audio paths in
    // the index.
    const address = (path) => `${song.id}/${path}`;
    const tracks = score.tracks.map((track) =>
        element(
            'Accompaniments',
            {},
            element('Name', {}, termElements(track.name)),
            textElement('Audio100Address', address(track.path)),
            track.timing && textElement('TimingXMLAddress', address(`${score.folder}/${track.timing}`)),
            textElement('DefaultVolume', 1),
            textElement('PitchShiftBlocked', Number(track.path.endsWith('drums.mp3'))),
            textElement('BasePitchShift', 0),
        ),
    );
    // The measure is the bar's index, counted from 0. Bars without a section add nothing, and with
    // no sections at all the table of contents is left out.
    const contents = bars.flatMap((bar, measure) =>
        bar.section ? element('Content', { name: bar.section, measure }) : [],
    );
    // PreMeasureTimeInBeats is what the first bar lacks: in 3/4 with a one-beat pickup it is 2,
    // and 0 when the bar is full. A score without its own name takes the name of the song's level.
    return element(
        'Scores',
        {},
        onLines([
            textElement('ScoreId', score.id),
            element('Name', {}, termElements(score.name ?? LEVELS[song.grade].name)),
            textElement('NumberOfBeatsPerMeasure', beatsPerBar(bars[0].meter)),
            textElement(
                'PreMeasureTimeInBeats',
                (fullLength(bars[0].meter) - bars[0].length) / beatLength(bars[0].meter),
            ),
            textElement('NumberOfMeasuresBeforeStart', 1),
            textElement('TimingXML', address(`${score.folder}/timing.xml`)),
            textElement('ScoreOnScreenWidth', LINE_WIDTH),
            catalog.lineHeights(score).map((height) => textElement('ScoreOnScreenHeight', height)),
            lineFiles(catalog, score).map((path) => textElement('ScoreLineName', address(path))),
            tracks,
            officialLayers(song, score, catalog.lineHeights(score)),
            textElement('MultiTrack', Number(Boolean(score.multiTrack))),
            element(
                'ScoreParts',
                {},
                partsOf(score.music).map(({ id, name, shown }) =>
                    element('Part', { id, name, showVisualPiano: Number(shown) }),
                ),
            ),
            contents.length && element('TableOfContents', {}, contents),
        ]),
    );
}

export function dataFile(catalog, song) {
    // A missing pitch score becomes an empty text and a missing rhythms number -1; a 0 is kept in
    // both, as ?? replaces only null and undefined.
    return `${DECLARATION}\n${element(
        'XMLStudioData',
        SCHEMA_NAMESPACES,
        onLines([
            textElement('SongId', song.id),
            element('SongName', {}, termElements(song.piece.title)),
            element('ComposerName', {}, termElements(composerTerm(song.piece.composer))),
            song.scores.map((score) => scoreRecord(catalog, song, score)),
            textElement('PitchScore', song.pitchScore ?? ''),
            textElement('MusicTheoryRythmsNumber', song.rhythms ?? -1),
        ]),
    )}\n`;
}
