import { once } from 'node:events';
import { availableParallelism } from 'node:os';
import { Worker } from 'node:worker_threads';

const THREADS = Math.min(4, availableParallelism());

// The rasteriser's memory is not given back until its thread ends.
const JOBS_PER_THREAD = 25;

/** Runs the jobs on a few threads and stores what each gives in its `result`. */
export async function runJobs(jobs) {
    const waiting = [...jobs];
    const work = async () => {
        while (waiting.length) {
            const worker = new Worker(new URL('./worker.js', import.meta.url));
            for (let done = 0; done < JOBS_PER_THREAD && waiting.length; done++) {
                const job = waiting.shift();
                worker.postMessage(job);
                [job.result] = await once(worker, 'message');
            }
            await worker.terminate();
        }
    };
    await Promise.all(Array.from({ length: THREADS }, work));
}
