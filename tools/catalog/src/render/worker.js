/*
 * Runs in a worker thread: each message is a job whose kind picks the writer, and what the writer
 * returns is posted back to the parent.
 */
import { parentPort } from 'node:worker_threads';
import { writeAudio, writeClick } from './audio.js';
import { writeBanner, writeCover, writePoster } from './pictures.js';
import { writeScore } from './score.js';
import { writeVideo } from './video.js';

const WRITERS = {
    score: writeScore,
    audio: writeAudio,
    click: writeClick,
    cover: writeCover,
    banner: writeBanner,
    poster: writePoster,
    video: writeVideo,
};

parentPort.on('message', (job) => {
    try {
        parentPort.postMessage(WRITERS[job.kind](job));
    } catch (cause) {
        // A job without a path is named by its first track. Nothing here catches this error, so it
        // ends the worker and reaches the parent as its error event.
        throw new Error(`Cannot write ${job.path ?? job.tracks[0].path}`, { cause });
    }
});
