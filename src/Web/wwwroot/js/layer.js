// The picture beneath a popup's cover, kept in offscreen canvases. A popup opens over a full-screen dark rect
// and scales in and out for a few frames; the screen beneath changes little meanwhile, yet painting it again,
// item by item, under the popup's rects was most of each frame's work. With the layer the painter draws the items
// up to the cover, the cover and the few that stay put just above it (the popup's glow) once, copies that where
// the popup moved, and draws only the items above them. It keeps the screen beneath the cover apart as well
// (the base), so that when the cover goes the screen is copied back rather than drawn again.
// Each sheet holds what the canvas would hold after its items alone, pixel for pixel: it is taken from the
// canvas as a draw leaves it after them, and the rects where one of its items changed are painted again into it
// with the same calls.
import { letGo } from './bitmap.js';

// One offscreen canvas of the canvas's size.
class Sheet {
  constructor() {
    this.canvas = null;
    this.ctx = null;
  }

  // Takes the whole canvas as it stands.
  take(canvas) {
    if (!this.canvas) {
      this.canvas = document.createElement('canvas');
      this.ctx = this.canvas.getContext('2d');
    }
    if (this.canvas.width !== canvas.width || this.canvas.height !== canvas.height) {
      this.canvas.width = canvas.width;
      this.canvas.height = canvas.height;
    }
    this.ctx.setTransform(1, 0, 0, 1, 0, 0);
    this.ctx.globalAlpha = 1;
    this.ctx.drawImage(canvas, 0, 0);
  }

  // Copies the rect [left, top, right, bottom] onto ctx (its transform the identity), as it is: the sheet is
  // opaque, so the copy replaces what was there.
  copy(ctx, r) {
    const w = r[2] - r[0];
    const h = r[3] - r[1];
    ctx.drawImage(this.canvas, r[0], r[1], w, h, r[0], r[1], w, h);
  }

  drop() {
    if (this.canvas) letGo(this.canvas);
  }
}

export class Layer {
  constructor() {
    // The items up to the top one: the screen beneath the cover, the cover and what stays put above it.
    this.sheet = new Sheet();
    this.ctx = null;
    // The items beneath the cover alone.
    this.base = new Sheet();
    // The ids of the cover and of the topmost item the layer holds; undefined while it holds nothing.
    this.cover = undefined;
    this.top = undefined;
    // The ids of the items from the cover up, at the last draw: the items the base lacks.
    this.above = new Set();
    // Rects copied from the layer so far.
    this.copies = 0;
  }

  // True when the layer holds the items up to top, over that cover, on a canvas of that size.
  holds(cover, top, width, height) {
    return this.top !== undefined && this.cover === cover && this.top === top
      && this.sheet.canvas.width === width && this.sheet.canvas.height === height;
  }

  // True when the base holds the screen beneath a cover on a canvas of that size.
  hasBase(width, height) {
    return this.top !== undefined && this.base.canvas.width === width && this.base.canvas.height === height;
  }

  // Takes the whole canvas as it stands, the items beneath the cover just drawn, as the base.
  takeBase(canvas) {
    this.base.take(canvas);
  }

  // Takes the whole canvas as it stands: the items up to top (the cover and the few above it), just drawn.
  take(canvas, cover, top) {
    this.sheet.take(canvas);
    this.ctx = this.sheet.ctx;
    this.cover = cover;
    this.top = top;
  }

  // The ids from the cover's place in the order up (the items the base lacks), as they stand at this draw.
  note(order, coverAt) {
    this.above.clear();
    for (let i = coverAt; i < order.length; i++) this.above.add(order[i]);
  }

  // Copies the rect [left, top, right, bottom] of the layer onto ctx.
  copy(ctx, r) {
    this.sheet.copy(ctx, r);
    this.copies++;
  }

  // No cover any more: the pixels go at once.
  drop() {
    if (this.top === undefined) return;
    this.sheet.drop();
    this.base.drop();
    this.above.clear();
    this.cover = undefined;
    this.top = undefined;
  }
}
