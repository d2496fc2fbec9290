/*
 * Draws SVG content into pixels with resvg and packs such pixels into small palette PNGs.
 * rasterise wraps the content in an svg root and returns the rendered image, whose width, height
 * and pixels inkPng then reads. Of each pixel inkPng keeps the alpha alone, so it suits drawings
 * in one ink, and a caller that needs colour must encode the image another way.
 */
import { Resvg } from '@resvg/resvg-js';
import { crc32, deflateSync } from 'node:zlib';
import { element } from './xml.js';

const FONTS = [
    ...['NotoSerif-Regular', 'NotoSerif-Bold', 'NotoSerif-Italic', 'NotoSerifDisplay-Bold', 'NotoMusic-Regular'].map(
        (name) => `truetype/noto/${name}.ttf`,
    ),
    ...['Regular', 'Bold'].map((weight) => `opentype/inter/Inter-${weight}.otf`),
].map((path) => `/usr/share/fonts/${path}`);

/** For words in Japanese, Chinese and Korean, which only pictures with words load. */
export const CJK_FONTS = ['NotoSansCJK-Regular', 'NotoSansCJK-Bold', 'NotoSerifCJK-Bold'].map(
    (name) => `/usr/share/fonts/opentype/noto/${name}.ttc`,
);

/** Draws SVG content of the given size, magnified by `zoom`. */
export function rasterise(width, height, content, zoom = 1, moreFonts = []) {
    const namespaces = { xmlns: 'http://www.w3.org/2000/svg', 'xmlns:xlink': 'http://www.w3.org/1999/xlink' };
    // Zoom changes the outer size alone; the viewBox stays in the caller's units, so content is
    // written the same way at each zoom.
    const svg = element(
        'svg',
        {
            ...namespaces,
            width: Math.round(width * zoom),
            height: Math.round(height * zoom),
            viewBox: `0 0 ${width} ${height}`,
        },
        content,
    );
    return new Resvg(svg, {
        font: { loadSystemFonts: false, fontFiles: [...FONTS, ...moreFonts], defaultFontFamily: 'Inter' },
    }).render();
}

/**
 * The length field counts the data alone, but the CRC covers type and data together, which is why
 * the two are joined first.
 */
function chunk(type, data) {
    const body = Buffer.concat([Buffer.from(type), Buffer.from(data)]);
    const framed = Buffer.alloc(body.length + 8);
    framed.writeUInt32BE(data.length);
    body.copy(framed, 4);
    framed.writeUInt32BE(crc32(body), body.length + 4);
    return framed;
}

/** Black ink in four strengths, on nothing or on white paper: a fifth of the size of a full-colour PNG. */
export function inkPng({ width, height, pixels }, { paper = false } = {}) {
    // Four pixels share a byte, and each row starts with a filter byte left at 0, for no filter: a
    // width of 10 takes 1 + 3 = 4 bytes.
    const stride = 1 + Math.ceil(width / 4);
    const rows = Buffer.alloc(stride * height);
    // Alpha becomes a level from 0 to 3, so 200 / 85 rounds to 2. The leftmost pixel takes a
    // byte's top two bits: x = 5 goes to the row's second data byte, shifted by 4.
    for (let y = 0; y < height; y++)
        for (let x = 0; x < width; x++)
            rows[y * stride + 1 + (x >> 2)] |= Math.round(pixels[4 * (y * width + x) + 3] / 85) << (6 - 2 * (x & 3));
    // The 2 and 3 are the bit depth and the palette colour type; the first eight bytes receive
    // width and height below.
    const header = Buffer.from([0, 0, 0, 0, 0, 0, 0, 0, 2, 3, 0, 0, 0]);
    header.writeUInt32BE(width);
    header.writeUInt32BE(height, 4);
    // The two-bit level is the index here. On paper a level darkens the grey, as 255 - 85 = 170;
    // otherwise every entry is black and tRNS carries its alpha.
    const strengths = [0, 85, 170, 255];
    return Buffer.concat([
        Buffer.from('89504e470d0a1a0a', 'hex'),
        chunk('IHDR', header),
        chunk(
            'PLTE',
            strengths.flatMap((ink) => Array(3).fill(paper ? 255 - ink : 0)),
        ),
        ...(paper ? [] : [chunk('tRNS', strengths)]),
        chunk('IDAT', deflateSync(rows, { level: 9 })),
        chunk('IEND', []),
    ]);
}
