// The picture beneath a popup's cover, kept in an offscreen canvas. A popup opens over a full-screen dark rect
// and scales in and out for a few frames; the screen beneath changes little meanwhile, yet painting it again,
// item by item, under the popup's rects was most of each frame's work. With the layer the frame's plan
// (frame-plan.js) draws the items up to the cover, the cover and the few that stay put just above it (the
// popup's glow) once, copies that where the popup moved, and draws only the items above them.
// The layer holds what the canvas would hold after those items alone, pixel for pixel: it is taken from the
// canvas as a whole draw leaves it after them, and the rects where an item beneath changed are painted again
// into it with the same calls.
import { letGo } from './bitmap.js';

export class Layer {
  constructor() {
    this.canvas = null;
    this.ctx = null;
    // The ids of the cover and of the topmost item the layer holds; undefined while it holds nothing.
    this.cover = undefined;
    this.top = undefined;
    // Rects copied from the layer so far.
    this.copies = 0;
  }

  // True when the layer holds the items up to top, over that cover, on a canvas of that size.
  holds(cover, top, width, height) {
    return this.top !== undefined && this.cover === cover && this.top === top
      && this.canvas.width === width && this.canvas.height === height;
  }

  // Takes the whole canvas as it stands: the items up to top (the cover and the few above it), just drawn.
  take(canvas, cover, top) {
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
    this.cover = cover;
    this.top = top;
  }

  // Copies the rect [left, top, right, bottom] onto ctx (its transform the identity), as it is: the layer is
  // opaque, so the copy replaces what was there.
  copy(ctx, r) {
    const w = r[2] - r[0];
    const h = r[3] - r[1];
    ctx.drawImage(this.canvas, r[0], r[1], w, h, r[0], r[1], w, h);
    this.copies++;
  }

  // No cover any more: the pixels go at once.
  drop() {
    if (this.top === undefined) return;
    letGo(this.canvas);
    this.cover = undefined;
    this.top = undefined;
  }
}
