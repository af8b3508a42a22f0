// Texts drawn once into bitmaps: a browser without a GPU lays out and rasterises every fillText again at every
// frame (an outlined text five times over), while a bitmap at the canvas's resolution it only copies. A text's
// bitmap is drawn again when anything it shows changes (its lines, box, alignment, colour, outline) or the
// canvas's scale does; alpha, clip and transform are applied as it is copied, as for sprites.
import { FONT_FAMILY, layout } from './text.js';
import { held, letGo } from './bitmap.js';

export class TextBitmaps {
  constructor() {
    // By item id: { item, lines, shape, look, fx, fy, canvas, x, y, w, h, rows }.
    this.entries = new Map();
    // Measures texts for their layout; the font is what counts, not the canvas.
    this.measure = document.createElement('canvas').getContext('2d');
    // Bitmaps drawn so far.
    this.made = 0;
  }

  // The text item laid out: its entry, whose rect (x, y, w, h, in the item's own units; w 0 for nothing to
  // show) holds all it draws.
  box(item) {
    if (!item.cache) {
      this.measure.font = item.fs + 'px ' + FONT_FAMILY;
      item.cache = layout(this.measure, item.tx, item.br, !!item.rich, item.w);
    }
    // What places the lines in the bitmap: a change lays the bitmap out anew.
    const shape = [item.h, item.al, item.ls, item.ol, item.olo].join('|');
    let entry = this.entries.get(item.id);
    if (!entry || entry.item !== item || entry.lines !== item.cache || entry.shape !== shape) {
      entry = this.place(item, shape, entry?.canvas ?? null);
      this.entries.set(item.id, entry);
    }
    return entry;
  }

  // Draws a text item onto ctx, which is set to the item's transform m at k canvas pixels a reference pixel.
  draw(ctx, item, m, k) {
    const entry = this.box(item);
    if (!entry.w) return;
    // Upright and at its own size, the bitmap lands on whole canvas pixels and carries the part of a pixel the
    // text stands off them, so a copy draws exactly what fillText would have; otherwise the bitmap there is is
    // copied scaled as drawn (a popup scaling in or out draws none anew).
    const upright = near(m[0], 1) && near(m[1], 0) && near(m[2], 0) && near(m[3], 1);
    const look = k + '|' + item.c.slice(0, 7);
    if (upright) {
      const dx = k * (m[4] + entry.x);
      const dy = k * (m[5] + entry.y);
      const px = Math.floor(dx);
      const py = Math.floor(dy);
      const fx = Math.round((dx - px) * 32) / 32;
      const fy = Math.round((dy - py) * 32) / 32;
      if (entry.look !== look || entry.fx !== fx || entry.fy !== fy) this.paint(entry, item, k, look, fx, fy);
      ctx.setTransform(1, 0, 0, 1, 0, 0);
      ctx.drawImage(entry.canvas, px, py);
    } else {
      if (entry.look !== look) this.paint(entry, item, k, look, 0, 0);
      const { canvas, fx, fy } = entry;
      ctx.drawImage(canvas, entry.x - fx / k, entry.y - fy / k, canvas.width / k, canvas.height / k);
    }
  }

  // The bitmaps held now.
  count() {
    let n = 0;
    for (const entry of this.entries.values()) if (held(entry.canvas)) n++;
    return n;
  }

  // Bitmaps of items no longer in the picture are let go.
  keep(items) {
    for (const [id, entry] of this.entries) {
      if (items.get(id) === entry.item) continue;
      if (entry.canvas) letGo(entry.canvas);
      this.entries.delete(id);
    }
  }

  // Where the text's lines fall in its box, and the rect (in the box's units) that holds them, their glyphs'
  // overhang and the outline: lines may pass the box (hanging punctuation, more lines than fit).
  place(item, shape, canvas) {
    const lines = item.cache;
    const entry = { item, lines, shape, look: null, fx: 0, fy: 0, canvas, x: 0, y: 0, w: 0, h: 0, rows: [] };
    if (!lines.some((line) => line.pieces.some((piece) => piece.text.trim()))) {
      // Nothing to show: no bitmap.
      if (canvas) letGo(canvas);
      entry.canvas = null;
      return entry;
    }
    const lineHeight = item.fs * 1.2 * (item.ls ?? 1);
    const column = item.al % 3;
    const row = Math.floor(item.al / 3);
    const total = lines.length * lineHeight;
    let y = (row === 0 ? 0 : row === 1 ? (item.h - total) / 2 : item.h - total) + lineHeight / 2;
    let left = Infinity, right = -Infinity;
    for (const line of lines) {
      // A line the page measures wider than its box is condensed into it (fillText's maxWidth), never broken.
      const width = line.width * line.scale;
      const x = column === 0 ? 0 : column === 1 ? (item.w - width) / 2 : item.w - width;
      entry.rows.push({ line, x, y });
      if (line.pieces.length > 0) { left = Math.min(left, x); right = Math.max(right, x + width); }
      y += lineHeight;
    }
    const [ox, oy] = item.ol && item.olo ? item.olo.map(Math.abs) : [0, 0];
    const padX = item.fs * 0.25 + ox + 2;
    const padY = Math.max(0, item.fs * 0.75 - lineHeight / 2) + oy + 2;
    entry.x = left - padX;
    entry.y = entry.rows[0].y - lineHeight / 2 - padY;
    entry.w = right - left + 2 * padX;
    entry.h = total + 2 * padY;
    return entry;
  }

  // Draws the bitmap at k canvas pixels a reference pixel, the text standing (fx, fy) canvas pixels off its corner.
  paint(entry, item, k, look, fx, fy) {
    const canvas = entry.canvas ?? document.createElement('canvas');
    Object.assign(entry, { canvas, look, fx, fy });
    canvas.width = Math.max(1, Math.ceil(entry.w * k) + 1);
    canvas.height = Math.max(1, Math.ceil(entry.h * k) + 1);
    const ctx = canvas.getContext('2d');
    ctx.setTransform(k, 0, 0, k, fx - k * entry.x, fy - k * entry.y);
    ctx.font = item.fs + 'px ' + FONT_FAMILY;
    ctx.textBaseline = 'middle';
    const base = item.c.slice(0, 7);
    for (const { line, x: x0, y } of entry.rows) {
      const squeeze = line.scale;
      for (const piece of line.pieces) {
        const x = x0 + piece.x * squeeze;
        const most = squeeze < 1 ? piece.width * squeeze : undefined;
        if (item.ol) {
          // An outline is the text drawn four times, offset, in the outline colour.
          const [ox, oy] = item.olo;
          ctx.fillStyle = item.ol;
          for (const [dx, dy] of [[ox, oy], [-ox, oy], [ox, -oy], [-ox, -oy]]) fill(ctx, piece.text, x + dx, y + dy, most);
        }
        ctx.fillStyle = piece.colour ?? base;
        fill(ctx, piece.text, x, y, most);
      }
    }
    this.made++;
  }
}

// A transform of a course, worked out in single precision, may miss 1 by a rounding step.
function near(value, target) {
  return Math.abs(value - target) < 1e-5;
}

// Text at (x, y), condensed to most when given.
function fill(ctx, text, x, y, most) {
  if (most === undefined) ctx.fillText(text, x, y);
  else ctx.fillText(text, x, y, most);
}
