// Texts: colour runs from <color=#rrggbb(aa)> markup, line breaks, wrapping at the rect's width, alignment.
// GameText is the font file the host serves, the one the server measures with; the others only stand in for
// characters it lacks.
export const FONT_FAMILY = '"GameText", "WenQuanYi Micro Hei", sans-serif';

// Closing punctuation never starts a line: it hangs at the end of the line before instead.
const NO_LINE_START = new Set('，。、；：！？）」』》〉】”’…,.;:!?)]}%');

const TAG = /<color="*(#[0-9a-fA-F]{6}(?:[0-9a-fA-F]{2})?)"*>|<\/color>/g;

// Splits markup into runs of [text, colour or null], as the engine reads it: only well-formed colour tags
// count, a closing tag with nothing open stays as written, and an unclosed tag colours the rest.
export function parseRuns(text) {
  const runs = [];
  const stack = [];
  let last = 0;
  for (const match of text.matchAll(TAG)) {
    if (!match[1] && stack.length === 0) continue;
    if (match.index > last) runs.push([text.slice(last, match.index), stack.at(-1) ?? null]);
    if (match[1]) stack.push(match[1]); else stack.pop();
    last = match.index + match[0].length;
  }
  if (last < text.length) runs.push([text.slice(last), stack.at(-1) ?? null]);
  return runs;
}

// Lays the text out as lines of pieces {text, colour, x, width}, wrapped at maxWidth.
export function layout(ctx, text, maxWidth, rich) {
  const lines = [[]];
  let x = 0;
  for (const [runText, colour] of rich ? parseRuns(text) : [[text, null]]) {
    for (const ch of runText) {
      if (ch === '\n') { lines.push([]); x = 0; continue; }
      const width = ctx.measureText(ch).width;
      if (x > 0 && x + width > maxWidth + 0.5 && !NO_LINE_START.has(ch)) { lines.push([]); x = 0; }
      const line = lines.at(-1);
      const previous = line.at(-1);
      if (previous && previous.colour === colour) { previous.text += ch; previous.width += width; }
      else line.push({ text: ch, colour, x, width });
      x += width;
    }
  }
  return lines.map(pieces => ({ pieces, width: lineWidth(pieces) }));
}

function lineWidth(pieces) {
  const last = pieces.at(-1);
  return last ? last.x + last.width : 0;
}
