// Lays random trees of boxes out in Chromium and writes them, with the boxes it found, as the fixtures of
// FlexTests. usage: node tools/flex-fixtures/generate.mjs [count]
import { execFileSync } from "node:child_process";
import { mkdtempSync, rmSync, writeFileSync } from "node:fs";
import { tmpdir } from "node:os";
import { join } from "node:path";

/**
 * The fixed seed makes each run draw the same trees. Every value comes from this one sequence, so
 * one draw more or less changes all that follow it.
 */
let seed = 1;
/**
 * The state stays between 1 and 2147483646, and its product with 48271 is far below 2 ** 53, so
 * the arithmetic is exact. The result is never 0 or 1.
 */
const random = () => (seed = (seed * 48271) % 2147483647) / 2147483647;
const pick = (...values) => values[Math.floor(random() * values.length)];
/**
 * Gives a multiple of 4: px(160) runs from 4px to 160px, never 0px, since random is above 0.
 */
const px = (most) => `${4 * Math.ceil((random() * most) / 4)}px`;
/**
 * Naming px twice makes lengths twice as likely as percentages. Both are drawn before pick
 * chooses, so a call always uses the same number of draws.
 */
const size = () => pick(px(160), px(160), pick("25%", "50%", "100%"));
const aligns = ["flex-start", "center", "flex-end", "stretch"];
const spreads = ["flex-start", "center", "flex-end", "space-between", "space-around", "space-evenly"];

function box(depth) {
  const style = {};
  // The value is drawn by the caller even if the chance then fails. The result is falsy when
  // nothing was set, which the test for position relies on.
  const maybe = (chance, name, value) => random() < chance && (style[name] = value);
  for (const side of ["width", "height"]) {
    maybe(0.35, side, size());
    maybe(0.08, `min-${side}`, pick("0px", px(100)));
    maybe(0.08, `max-${side}`, px(160));
  }
  maybe(0.3, "flex-grow", pick("1", "2", "0.5"));
  maybe(0.2, "flex-shrink", pick("0", "2"));
  maybe(0.15, "flex-basis", pick("0%", size()));
  maybe(0.15, "align-self", pick(...aligns));
  maybe(0.2, "padding", px(12));
  maybe(0.1, "border-width", "2px");
  maybe(0.1, "overflow", "hidden");
  maybe(0.03, "display", "none");
  for (const side of ["left", "top", "right", "bottom"]) maybe(0.08, `margin-${side}`, pick(px(16), px(16), "auto"));
  if (maybe(0.08, "position", "absolute"))
    for (const side of ["left", "top", "right", "bottom"]) maybe(0.5, side, pick(px(24), "10%"));
  // Ours does not align a box between two offsets.
  if (style.top && style.bottom) delete style["align-self"];

  // The root, at depth 3, always gets children and a box at depth 0 never does; between them it is
  // an even chance.
  if (depth > 0 && (depth === 3 || random() < 0.5)) {
    // The page's own style makes every div a column, so the other half needs a direction only when
    // it is reversed.
    if (random() < 0.5) {
      style["flex-direction"] = pick("row", "row", "row-reverse");
      maybe(0.3, "flex-wrap", pick("wrap", "wrap", "wrap-reverse"));
    } else maybe(0.2, "flex-direction", "column-reverse");
    maybe(0.4, "justify-content", pick(...spreads));
    maybe(0.4, "align-items", pick(...aligns));
    maybe(0.3, "align-content", pick(...spreads));
    maybe(0.3, "gap", px(12));
    return { style, children: Array.from({ length: pick(1, 2, 3, 4) }, () => box(depth - 1)) };
  }
  // Nor does it widen a row for the height that an aspect ratio is stretched to, so these get a width in points.
  if (random() < 0.15) return { style: { width: px(160), "aspect-ratio": pick("1", "2", "0.75") } };
  return { style, words: pick(0, 1, 3, 6) };
}

// A word is a block of 20 by 10, so that wrapping does not depend on a font.
const html = ({ style, children = [], words = 0 }) =>
  `<div style="${Object.entries(style).map((pair) => pair.join(":")).join(";")}">` +
  (words ? `<p>${"<i></i>".repeat(words)}</p>` : children.map(html).join("")) +
  "</div>";

const trees = Array.from({ length: Number(process.argv[2] ?? 200) }, () => {
  const tree = box(3);
  // Removes from the root what would limit, shift or hide it, so that each tree is laid out in a
  // visible box 400px wide.
  for (const name of Object.keys(tree.style)) if (/^(min-|max-|margin|position|display|left|top|right|bottom)/.test(name)) delete tree.style[name];
  Object.assign(tree.style, { width: "400px", height: pick("300px", "auto") });
  return tree;
});

const folder = mkdtempSync(join(tmpdir(), "flex-"));
// The script swaps the page's content for a JSON list of boxes in document order. Positions are
// relative to the parent's border box, and a root is measured against itself, which gives 0 and 0.
writeFileSync(
  join(folder, "page.html"),
  `<!doctype html><style>
    div { display: flex; flex-direction: column; position: relative; box-sizing: border-box; border: 0 solid }
    p { margin: 0; font-size: 0; line-height: 0; flex: none }
    div:has(> p) { display: block }
    i { display: inline-block; width: 20px; height: 10px }
  </style><body>${trees.map(html).join("")}<script>
    const boxes = [...document.querySelectorAll("div")].map((div) => {
      const own = div.getBoundingClientRect();
      const parent = div.parentNode === document.body ? own : div.parentNode.getBoundingClientRect();
      return [own.x - parent.x, own.y - parent.y, own.width, own.height].map((value) => +value.toFixed(1));
    });
    document.body.textContent = JSON.stringify(boxes);
  </script>`,
);
const flags = ["--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"];
// Chromium does not start as root with its sandbox on. getuid does not exist on Windows, hence the
// optional call.
if (process.getuid?.() === 0) flags.push("--no-sandbox");
/**
 * The dumped DOM is the one left after the script has run, so the output holds the list of boxes.
 * The buffer is raised to 64 MiB because that list grows with the number of trees.
 */
const page = execFileSync("chromium", [...flags, `--user-data-dir=${folder}`, "--dump-dom", join(folder, "page.html")], {
  stdio: ["ignore", "pipe", "ignore"],
  maxBuffer: 1 << 26,
});
rmSync(folder, { recursive: true });

/**
 * Takes the text after the body tag up to the next tag; the JSON has no line break at which the
 * match could stop early.
 */
const boxes = JSON.parse(/<body>(.*)/.exec(page)[1].replace(/<.*/, ""));
/**
 * Takes a node's box before those of its children, the same order in which querySelectorAll lists
 * nested divs. Any other order would give boxes to the wrong nodes.
 */
const fill = (node) => {
  node.box = boxes.shift();
  node.children?.forEach(fill);
};
trees.forEach(fill);
// Writes one tree to a line. The path is resolved from this module, so the working directory does
// not matter.
writeFileSync(
  new URL("../../tests/Zembrin.Engine.Tests/Layout/flex-fixtures.jsonl", import.meta.url),
  trees.map((tree) => JSON.stringify(tree) + "\n").join(""),
);
