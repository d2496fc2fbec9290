// The table of starter scores that is built into the app.
import { textElement } from '../render/xml.js';
import { termElements } from './index.js';
import { INSTRUMENTS, PIANO } from './instruments.js';
import { FREE_THEORY_SONG } from './theory.js';

/** For each user level: the grade that suits it best, and how many starter scores it is not given. */
const USER_LEVELS = {
    Beginner: [0, 62],
    Intermediate: [3, 56],
    Advanced: [5, 53],
    Virtuoso: [7, 54],
    Teacher: [4, 17],
};

// The app must read every layout of entry that libraries hold, so the table has some of each.
const SHARED_COVER_NAMES = 24;
/**
 * Counted from the start of the table, which is in order of song id.
 */
const WITH_KOREAN = 102;
/**
 * Counted from the end of the table, so new songs with higher ids take over the newer layout.
 */
const NEWER_LAYOUT = 2;
const TWO_VARIANTS = 2;
const [ACOUSTIC_GUITAR, ELECTRIC_GUITAR] = [70, 69];

/** One level of every piece, and a second of the best known: easier for an easy piece, else harder. */
export function choosePianoStarters(catalog, pieces) {
    // Every piece needs at least one piano song, or reading `songs[0].grade` below throws.
    const levels = pieces.map((piece) =>
        catalog.songs.filter((song) => song.piece === piece && song.instrument === PIANO),
    );
    // The choice rotates through the levels: with three songs each, the first piece gets its
    // second song, the next its third and the one after that its first.
    const first = levels.map((songs, i) => songs[(i + 1) % songs.length]);
    // A piece with a single piano song has nothing left over; the empty array then vanishes in
    // flatMap. Picking an end of the list as easiest or hardest relies on the songs being in order
    // of difficulty.
    const second = levels.flatMap(
        (songs) => songs.filter((song) => !first.includes(song)).at(songs[0].grade <= 1 ? 0 : -1) ?? [],
    );
    // First choices stand before second ones, so the cut at `PIANO.starters` drops second choices
    // first, starting with those of the last pieces.
    const chosen = [...first, ...second];
    for (const song of chosen.slice(0, PIANO.starters)) song.isStarter = true;
    // This changes the songs themselves, so it should run once per catalog: a second run would add
    // the same id again.
    for (const song of catalog.songs
        .filter((each) => each.isStarter && each.subInstrumentIds[0] === ACOUSTIC_GUITAR)
        .slice(0, TWO_VARIANTS))
        song.subInstrumentIds.push(ELECTRIC_GUITAR);
}

/** Leaves out the songs furthest from the level, but never the better half of a list that a user can be given. */
function blacklist(songs, lists, [grade, size]) {
    const misfit = (song) => Math.abs(song.grade - grade);
    const excluded = new Set();
    // The worst fits go first, so whatever the limits keep back is the better part. The sort works
    // on a copy and is stable, so equal misfits stay in the order of `songs`.
    for (const song of songs.toSorted((a, b) => misfit(b) - misfit(a))) {
        // A list of five must keep ceil(5 / 2) = 3, so it can spare a song only while four or more
        // remain. A song can be in an instrument's list and a variant's, and both must agree.
        const canSpare = (list) =>
            !list.includes(song) || list.filter((each) => !excluded.has(each)).length > Math.ceil(list.length / 2);
        if (excluded.size < size && lists.every(canSpare)) excluded.add(song);
    }
    // The list limits can block the full number, and then the build stops instead of writing a
    // shorter list.
    if (excluded.size < size) throw new Error(`Only ${excluded.size} of ${size} starter scores can be left out`);
    return [...excluded].map((song) => song.id).sort((a, b) => a - b);
}

/**
 * `song` is the index's record, which refers to its level, composer and style by id, not the
 * catalog's song.
 */
function entry(song, index, { imageAddress, hasKorean, isNewer }) {
    const named = (list, id) => index[list].find((each) => each.id === id);
    const nested = (name, children) => [`<${name}>`, ...children.map((child) => `  ${child}`), `</${name}>`];
    // Korean is the last of the nine languages, so keeping eight elements drops it. This relies on
    // termElements following that order.
    const text = (name, value) => nested(name, termElements(value).slice(0, hasKorean ? 9 : 8));
    const level = named('levels', song.levelId);
    // Items are single lines or arrays of lines; an empty array leaves no line once flattened.
    const lines = [
        textElement('SongId', song.id),
        textElement('ImageAddress', imageAddress),
        text('SongName', song.title),
        text('ComposerName', named('composers', song.composerId).name),
        text('AccompanimentName', song.arrangement.name),
        isNewer ? text('AccompanimentNameShort', song.arrangement.shortName) : [],
        text('MusicStyle', named('styles', song.styleId).name),
        text('DifficultyLevel', level.name),
        isNewer ? text('DifficultyLevelShort', level.shortName) : [],
        text('Credits', song.credits),
        textElement('IsProductDownloaded', false),
        isNewer ? [] : textElement('IsDownloadingNow', false),
        text('Instrument', named('instruments', song.instrumentId).name),
        (song.subInstrumentIds.length ? song.subInstrumentIds : [0]).map((id) => textElement('SubInstrumentIds', id)),
        textElement('Partnership', -1),
        song.printingBlocked ? textElement('IsPrintingBlocked', true) : [],
        textElement('Duration', song.duration),
        isNewer
            ? textElement('Version', song.version)
            : nested('Folders', ['<FolderName />', textElement('PositionInFolder', 0)]),
    ];
    return ['<ShoppingItems>', ...lines.flat().map((line) => `    ${line}`), '  </ShoppingItems>'].join('\r\n');
}

export function starterTable(catalog, index) {
    // The filter makes a new array, so sorting does not disturb the catalog. Starters must be
    // flagged by now.
    const songs = catalog.songs.filter((song) => song.isStarter).sort((a, b) => a.id - b.id);
    const byInstrument = INSTRUMENTS.filter((instrument) => instrument.starters).map((instrument) => [
        instrument.enumerator,
        songs.filter((song) => song.instrument === instrument),
    ]);
    // A variant lists only its first `whitelisted` songs by id, so some starters may be in no
    // variant's list.
    const byVariant = INSTRUMENTS.flatMap((instrument) => instrument.variants)
        .filter((variant) => variant.whitelist)
        .map((variant) => [
            variant.whitelist,
            songs.filter((song) => song.variant === variant).slice(0, variant.whitelisted),
        ]);
    const lists = [...byInstrument, ...byVariant].map(([, list]) => list);
    const ids = (groups) => Object.fromEntries(groups.map(([name, list]) => [name, list.map((song) => song.id)]));

    // Only pieces with several starters qualify, and the cut at 24 can fall between two songs of
    // one piece.
    const sharesName = songs
        .filter((song) => songs.filter((each) => each.piece === song.piece).length > 1)
        .slice(0, SHARED_COVER_NAMES);
    const imageAddress = (song) => `${sharesName.includes(song) ? song.piece.slug : song.id}.png`;
    const layout = (song, i) => ({
        imageAddress: imageAddress(song),
        hasKorean: i < WITH_KOREAN,
        isNewer: i >= songs.length - NEWER_LAYOUT,
    });
    // A cover has one key per distinct file name: two songs that share the slug give one, but if
    // the cut parts them the piece has both its slug and an id as keys.
    return {
        instruments: ids(byInstrument),
        whitelists: ids(byVariant),
        blacklists: Object.fromEntries(
            Object.entries(USER_LEVELS).map(([level, rule]) => [level, blacklist(songs, lists, rule)]),
        ),
        freeMusicTheorySongId: FREE_THEORY_SONG,
        entries: Object.fromEntries(
            songs.map((song, i) => [
                song.id,
                entry(
                    index.songs.find((each) => each.id === song.id),
                    index,
                    layout(song, i),
                ),
            ]),
        ),
        covers: [...new Set(songs.map((song) => song.piece))].map((piece) => ({
            image: piece.cover,
            keys: [...new Set(songs.filter((song) => song.piece === piece).map(imageAddress))],
        })),
        placeholderCover: 'covers/placeholder.jpg',
    };
}
