// Texts: colour runs from <color=#rrggbb(aa)> markup, and lines where "\n" and the host's wrapping break them.
// GameText is the font file the host serves, the one the server measures with; the others only stand in for
// characters it lacks.
export const FONT_FAMILY = '"GameText", "WenQuanYi Micro Hei", sans-serif';

// Closing punctuation never starts a line: it hangs at the end of the line before instead, past the box.
const NO_LINE_START = new Set('，。、；：！？）」』》〉】〕〗］｝”’…,.;:!?)]}%');

// A line may pass its box by this much as the host lays it out; only more than that is condensed.
const WRAP_SLACK = 0.5;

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

// Lays the text out as lines of pieces {text, colour, x, width}. A line ends at "\n" and where the host wrapped
// the text (breaks: the index, in the text as shown with colour tags left out, of each wrapped line's first
// character): the host measured it with the same font, and the page never wraps by its own measure, which may
// differ by a few percent. Each line has its width, its body (the width before the closing punctuation that
// ends it, which may hang past the box) and the scale that condenses it into maxWidth when the page measures its
// body wider than that.
export function layout(ctx, text, breaks, rich, maxWidth) {
  const lines = [];
  let line = startLine(lines);
  let shown = 0;
  let next = 0;
  for (const [runText, colour] of rich ? parseRuns(text) : [[text, null]]) {
    for (const ch of runText) {
      const at = shown;
      shown += ch.length;
      if (ch === '\n') { line = startLine(lines); continue; }
      if (breaks && next < breaks.length && at >= breaks[next]) { next++; line = startLine(lines); }
      const width = ctx.measureText(ch).width;
      const previous = line.pieces.at(-1);
      if (previous && previous.colour === colour) { previous.text += ch; previous.width += width; }
      else line.pieces.push({ text: ch, colour, x: line.width, width });
      line.width += width;
      line.tail = NO_LINE_START.has(ch) ? line.tail + width : 0;
    }
  }
  for (const l of lines) {
    l.body = l.width - l.tail;
    l.scale = maxWidth > 0 && l.body > maxWidth + WRAP_SLACK ? maxWidth / l.body : 1;
  }
  return lines;
}

function startLine(lines) {
  const line = { pieces: [], width: 0, tail: 0 };
  lines.push(line);
  return line;
}
