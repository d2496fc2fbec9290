import { createHash } from 'node:crypto';
import { join } from 'node:path';
import { timeline } from '../music/timeline.js';
import { TAIL } from '../render/audio.js';

const PREVIEW_SECONDS = 14;

/** Collects the songs and the jobs that write their files. Whatever is asked for twice is written once. */
export class Catalog {
    pieces = [];
    songs = [];
    bundles = [];
    jobs = new Map();

    constructor(root) {
        this.root = root;
    }

    /** Queues a job that writes `path`, and gives the path. */
    file(kind, path, details) {
        if (!this.jobs.has(path)) this.jobs.set(path, { kind, path: join(this.root, path), ...details });
        return path;
    }

    cover(slug, title, colour) {
        return this.file('cover', `covers/${slug}.jpg`, { title, colour });
    }

    /** A cover for each language whose name differs from the English one, as a term of paths. */
    coversByLanguage(slug, names, colour) {
        const paths = Object.entries(names).map(([code, name]) => [
            code,
            code === 'en' || name === names.en
                ? this.cover(slug, names.en, colour)
                : this.file('cover', `covers/${slug}.${code}.jpg`, { title: name, colour, language: code }),
        ]);
        return Object.fromEntries(paths.filter(([code, path]) => code === 'en' || !path.endsWith(`/${slug}.jpg`)));
    }

    /**
     * Makes a piece a masterpiece. Its number fixes the ids of its songs, so new pieces go at the end. Its cover bears
     * its title in each language, or `coverTitle` in all of them.
     */
    addPiece(piece, coverTitle) {
        const number = this.pieces.length + 1;
        const added = {
            ...piece,
            number,
            cover: this.coversByLanguage(piece.slug, coverTitle ? { en: coverTitle } : piece.title, number - 1),
            times: timeline(piece.bars),
        };
        this.pieces.push(added);
        return added;
    }

    piece(slug) {
        return this.pieces.find((piece) => piece.slug === slug);
    }

    /** Records `parts` ({ file, name, notes }) of one performance and gives them as tracks. */
    record(piece, parts, { times = piece.times, together = false } = {}) {
        const tracks = parts.map(({ file, name }) => ({ name, path: `audio/${piece.slug}/${file}.mp3` }));
        const files = tracks.map(({ path }, i) => ({ path: join(this.root, path), notes: parts[i].notes }));
        this.jobs.set(tracks[0].path, { kind: 'audio', tracks: files, length: times.at(-1).end + TAIL, together });
        return tracks;
    }

    preview(piece, notes) {
        const path = `audio/${piece.slug}/preview.mp3`;
        const opening = notes
            .filter((note) => note.time < PREVIEW_SECONDS)
            .map((note) => ({ ...note, end: Math.min(note.end, PREVIEW_SECONDS) }));
        this.jobs.set(path, {
            kind: 'audio',
            tracks: [{ path: join(this.root, path), notes: opening }],
            length: PREVIEW_SECONDS,
            fade: 2.5,
        });
        return path;
    }

    /** Queues the engraving of a score, unless an identical one is queued, and gives its folder. */
    #engraving(piece, { music, tracks }, withPreview) {
        const timings = {
            'timing.xml': timeline(music.bars),
            ...Object.fromEntries(tracks.filter((track) => track.timing).map((track) => [track.timing, track.times])),
        };
        const digest = createHash('sha256')
            .update(JSON.stringify([music, timings]))
            .digest('hex')
            .slice(0, 8);
        // The preview bears the piece's title in each language, unless the score has a title of its own.
        const titles = music.title === piece.title.en ? piece.title : { en: music.title };
        const folder = this.file('score', `scores/${piece.slug}/${digest}`, { music, timings, titles });
        this.jobs.get(folder).withPreview ||= withPreview;
        return folder;
    }

    /**
     * `song` is { instrument, grade, audioPreview, scores } and optional facts; a score is
     * { music, tracks, name?, multiTrack? } and a track { name, path, timing?, times?, volume? }.
     */
    addSong(piece, song) {
        const id = song.id ?? 10000 + 100 * piece.number + this.songs.filter((each) => each.piece === piece).length;
        const scores = song.scores.map((score, i) => ({
            ...score,
            id: 100 * id + i,
            folder: this.#engraving(piece, score, i === (song.mainScore ?? 0)),
        }));
        const added = {
            subInstrumentIds: [],
            features: [],
            ...song,
            id,
            piece,
            scores,
            main: scores[song.mainScore ?? 0],
        };
        this.songs.push(added);
        return added;
    }

    addBundle(slug, bundle) {
        const added = {
            ...bundle,
            id: 90001 + this.bundles.length,
            cover: this.coversByLanguage(
                slug,
                bundle.coverTitle ? { en: bundle.coverTitle } : bundle.title,
                this.bundles.length + 6,
            ),
        };
        this.bundles.push(added);
        return added;
    }

    /** Known once the jobs have run. */
    lineHeights(score) {
        return this.jobs.get(score.folder).result;
    }
}
