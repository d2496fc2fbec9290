// Writes the sample course from the catalog's index: `npm run course`, or as the last step of `npm run generate`.
import { readFileSync } from 'node:fs';
import { join, resolve } from 'node:path';
import { coursePictures, planCourse } from './plan/course.js';
import { writeClip, writeIcons, writePictures } from './render/course.js';
import { write } from './render/files.js';

/**
 * Pairs of a path under the root and the drawing that writeClip is given for it.
 */
const CLIPS = [
    ['videos/course-intro-piano.mp4', { glyph: '𝄞', colour: 7 }],
    ['videos/course-intro-saxophone.mp4', { glyph: '♪', colour: 8 }],
    ['videos/course-outro.mp4', { glyph: '♫', colour: 2 }],
    ['course/videos/welcome.mp4', { glyph: '▶', colour: 1 }],
    ['course/videos/going-further.mp4', { glyph: '▶', colour: 4 }],
    ['course/videos/note-by-note.mp4', { glyph: '♩', colour: 5 }],
    ['course/videos/wait-mode.mp4', { glyph: '▶', colour: 6 }],
];

/** One record to a line, as the index is written. */
function json(tables) {
    // Each table must be an array here; an empty one gives brackets around a blank line, which is
    // still valid JSON.
    const rows = (value) => `[\n${value.map((row) => JSON.stringify(row)).join(',\n')}\n]`;
    return `{\n${Object.entries(tables)
        .map(([name, value]) => `"${name}": ${rows(value)}`)
        .join(',\n')}\n}\n`;
}

/**
 * Takes the index as an argument, so generate.js can pass the one it has just built, while a run
 * from the command line reads it from index.json.
 */
export function writeCourse(root, index) {
    const course = planCourse(index);
    writePictures(root, coursePictures(course));
    writeIcons(root);
    for (const [path, drawing] of CLIPS) writeClip(join(root, path), drawing);
    write(join(root, 'course.json'), json(course));
    console.log(`Wrote ${course.courses.length} courses of ${course.modules.length} modules.`);
}

// True when Node was started with this module. Without the test, importing writeCourse would write
// a course at once, from whatever index.json was lying there.
if (import.meta.url === `file://${process.argv[1]}`) {
    const root = resolve(process.argv[2] ?? join(import.meta.dirname, '../../../assets/catalog'));
    writeCourse(root, JSON.parse(readFileSync(join(root, 'index.json'), 'utf8')));
}
