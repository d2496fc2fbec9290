/*
 * Puts rendered output on disk, blocking until it is done, as plain data or through ffmpeg, makes
 * missing parent folders first, and lends out temporary folders.
 */
import { execFileSync } from 'node:child_process';
import { mkdirSync, mkdtempSync, rmSync, writeFileSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { dirname, join } from 'node:path';

export function write(path, data) {
    mkdirSync(dirname(path), { recursive: true });
    writeFileSync(path, data);
}

export function inScratchFolder(work) {
    const folder = mkdtempSync(join(tmpdir(), 'zembrin-catalog-'));
    try {
        // `work` must be synchronous: if it returned a promise, the folder would be gone before
        // that settled.
        return work(folder);
    } finally {
        rmSync(folder, { recursive: true });
    }
}

/** Runs ffmpeg on one thread and without version stamps, so that its output can be reproduced. */
export function ffmpeg(options, output, input) {
    mkdirSync(dirname(output), { recursive: true });
    const exact = ['-threads', '1', '-map_metadata', '-1', '-fflags', '+bitexact'];
    execFileSync('ffmpeg', ['-v', 'error', '-y', '-filter_threads', '1', ...options.map(String), ...exact, output], {
        input,
    });
}
