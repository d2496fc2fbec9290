/*
 * Builds the asset folder from the text files in pieces: a Catalog gathers songs, shelves and
 * videos together with the jobs that draw or record their files, runJobs carries the jobs out, and
 * the index, the song data files, the course and the starter scores are written from the result.
 * The statements run at import, and their order matters, as the data files need results of the
 * jobs and the starter covers are copied from finished ones. With --only, part of the jobs is left
 * out and their earlier output is used.
 */
import { cpSync, existsSync, readdirSync, readFileSync, rmSync } from 'node:fs';
import { join, resolve } from 'node:path';
import { blockChords } from './music/arrange.js';
import { parsePiece } from './music/notation.js';
import { recital, studies } from './music/studies.js';
import { Catalog } from './plan/catalog.js';
import { writeCourse } from './course.js';
import { buildIndex, dataFile } from './plan/index.js';
import { addHarpAndAccordion, addPianoLevels, addPianoSolo } from './plan/keyboard.js';
import { addQuartet, addRhythmSection, addSoloists } from './plan/melody.js';
import { recordAccompaniment } from './plan/recordings.js';
import { addShelves } from './plan/shelves.js';
import { choosePianoStarters, starterTable } from './plan/starters.js';
import { STYLES } from './plan/terms.js';
import { addTheory } from './plan/theory.js';
import { mostPopular } from './plan/versions.js';
import { addVideos } from './plan/videos.js';
import { write } from './render/files.js';
import { runJobs } from './render/jobs.js';

const PIECES = resolve(import.meta.dirname, '../pieces');
const ARGUMENTS = process.argv.slice(2);
const ONLY_AT = ARGUMENTS.indexOf('--only');
/** With `--only banner,poster`, only files of those kinds are written again, besides the index and data files. */
const ONLY = ONLY_AT >= 0 ? new Set(ARGUMENTS.splice(ONLY_AT, 2)[1].split(',')) : undefined;
/**
 * Read after --only and its value have been spliced out, so the folder may stand before or after
 * them: "--only score out" leaves "out" as the first argument.
 */
const ASSETS = resolve(ARGUMENTS[0] ?? join(import.meta.dirname, '../../../assets'));
const RECITAL = [
    'ode-to-joy',
    'twinkle-twinkle',
    'greensleeves',
    'jingle-bells',
    'lullaby',
    'oh-susanna',
    'silent-night',
    'minuet-in-g',
    'the-entertainer',
    'when-the-saints',
];

function readPieces() {
    const files = readdirSync(PIECES)
        .filter((name) => name.endsWith('.txt'))
        .sort();
    // The number in front of a file name sets its place in the sorted list and is then dropped:
    // "03-ode-to-joy.txt" gives the slug "ode-to-joy".
    return files.map((name) => parsePiece(name.replace(/^\d+-|\.txt$/g, ''), readFileSync(join(PIECES, name), 'utf8')));
}

function addSongs(catalog) {
    const pieces = readPieces().map((piece) => catalog.addPiece(piece));
    // A piece counts as written out when its first bar has a left hand. It gets a piano solo as it
    // stands, while the others are tunes that need an accompaniment first.
    const isWrittenOut = (piece) => Boolean(piece.bars[0].left);
    const tunes = pieces
        .filter((piece) => !isWrittenOut(piece))
        .map((piece) => ({ piece, ...recordAccompaniment(catalog, piece) }));
    for (const piece of pieces.filter(isWrittenOut)) addPianoSolo(catalog, piece);
    const popular = mostPopular(tunes.map((tune) => tune.piece));
    for (const tune of tunes) addPianoLevels(catalog, tune.piece, tune, popular.has(tune.piece));
    addSoloists(catalog, tunes);
    addHarpAndAccordion(catalog, tunes);
    addRhythmSection(catalog, tunes);
    addQuartet(catalog, tunes[0]);
    choosePianoStarters(catalog, pieces);

    // Looks pieces up by slug, so it must follow the addPiece calls above. The recital and the
    // studies come after choosePianoStarters and are not in pieces, so they are not offered to it.
    const programme = catalog.addPiece(recital(RECITAL.map((slug) => catalog.piece(slug))));
    addPianoSolo(catalog, programme, blockChords(programme));
    for (const study of studies()) addPianoSolo(catalog, catalog.addPiece(study));
    addTheory(catalog);
}

/** One record to a line: small, and still readable in a diff. */
function json(tables) {
    // Arrays and objects get a line for each entry, other values stand as they are. A null table
    // would throw, because its type is 'object' too.
    const rows = (value) => {
        if (Array.isArray(value)) return `[\n${value.map((row) => JSON.stringify(row)).join(',\n')}\n]`;
        return typeof value === 'object'
            ? `{\n${Object.entries(value)
                  .map(([key, row]) => `"${key}": ${JSON.stringify(row)}`)
                  .join(',\n')}\n}`
            : JSON.stringify(value);
    };
    return `{\n${Object.entries(tables)
        .map(([name, value]) => `"${name}": ${rows(value)}`)
        .join(',\n')}\n}\n`;
}

const catalog = new Catalog(join(ASSETS, 'catalog'));
const videos = addVideos(catalog);
addSongs(catalog);
const shelves = addShelves(catalog);
// A style's cover names it, so each language has its own.
const styleCovers = STYLES.map((style) =>
    catalog.coversByLanguage(`style-${style.name.en.toLowerCase()}`, style.name, style.id + 1),
);

/** The line heights of the scores as the data files state them, by score folder. */
function writtenLineHeights() {
    const heights = new Map();
    for (const name of readdirSync(join(catalog.root, 'songs'))) {
        const data = readFileSync(join(catalog.root, 'songs', name), 'utf8');
        for (const [record] of data.matchAll(/<Scores>[\s\S]*?<\/Scores>/g)) {
            // Drops the leading number and the file name: "12/scores/ode/line-1.png" gives
            // "scores/ode". A record without such a line stops the run, as there is nothing to
            // take apart.
            const [, folder] = record.match(/<ScoreLineName>\d+\/(.*)\/line-\d+\.png<\/ScoreLineName>/);
            const lines = [...record.matchAll(/<ScoreOnScreenHeight>(.*?)<\/ScoreOnScreenHeight>/g)];
            heights.set(
                folder,
                lines.map(([, height]) => Number(height)),
            );
        }
    }
    return heights;
}

const jobs = [
    ...catalog.jobs.values(),
    { kind: 'cover', path: join(ASSETS, 'starter/covers/placeholder.jpg'), colour: -1 },
    { kind: 'click', path: join(ASSETS, 'sounds/tick.mp3'), hertz: 1000 },
    { kind: 'click', path: join(ASSETS, 'sounds/tock.mp3'), hertz: 1500 },
];
// Score jobs that will not run take their line heights from the data files of the last run, so
// these must be read before they are overwritten below. A score with no heights or no image cannot
// be filled in that way and stops the run. Without --only both folders are emptied first, so no
// file of a dropped song stays.
if (ONLY) {
    const heights = writtenLineHeights();
    for (const job of jobs.filter((job) => job.kind === 'score' && !ONLY.has('score'))) {
        job.result = heights.get(job.path.slice(catalog.root.length + 1));
        if (!job.result || !existsSync(job.path)) throw new Error(`${job.path} is new: generate everything`);
    }
} else for (const folder of ['catalog', 'starter']) rmSync(join(ASSETS, folder), { recursive: true, force: true });
await runJobs(jobs.filter((job) => !ONLY || ONLY.has(job.kind)));

const index = buildIndex(catalog, styleCovers, { ...shelves, ...videos });
write(join(catalog.root, 'index.json'), json(index));
for (const song of catalog.songs) write(join(catalog.root, `songs/${song.id}.xml`), dataFile(catalog, song));
// The course counts as a kind of its own for --only, though no job has to carry that name.
if (!ONLY || ONLY.has('course')) writeCourse(catalog.root, index);

const starters = starterTable(catalog, index);
write(join(ASSETS, 'starter/starter-scores.json'), json(starters));
// A cover has an image for each language, and flatMap turns them into one list of paths. They keep
// the same relative path under starter.
for (const path of starters.covers.flatMap(({ image }) => Object.values(image)))
    cpSync(join(catalog.root, path), join(ASSETS, 'starter', path));
console.log(
    `Wrote ${index.songs.length} songs of ${index.masterpieces.length} pieces, ${Object.keys(starters.entries).length} of them starter scores.`,
);
