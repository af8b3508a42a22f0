// Draws the picture onto the canvas: fits the canvas to the window, and at each draw carries out the frame's
// plan (frame-plan.js: what the frame repaints), which has each item painted by the item painter
// (item-painter.js: how an item is painted).
import { WIDTH, HEIGHT } from './picture.js';
import { ItemPainter } from './item-painter.js';
import { FramePlan } from './frame-plan.js';

// The most canvas pixels a CSS pixel gets. A browser without a GPU redraws the canvas on the CPU: at a screen's
// three device pixels to the CSS pixel a tall phone's canvas (1170 x 2077) took longer to draw than a frame
// lasts. At two (780 x 1385) the picture is drawn in well under half that and the browser scales it up to the
// screen; texts and sprites stay sharp, being drawn at the canvas's pixels, not copied up from reference pixels.
export const MOST_DENSITY = 2;

export class Painter {
  #items;
  #plan;

  constructor(canvas, sprites) {
    this.canvas = canvas;
    this.#items = new ItemPainter(sprites);
    this.#plan = new FramePlan(canvas, this.#items);
  }

  // Canvas pixels to a reference pixel: what sprites are drawn at.
  get scale() {
    return this.#items.scale;
  }

  // Texts kept as bitmaps now, and the bitmaps drawn so far (a text is drawn again only when it changes).
  get textBitmaps() {
    return this.#items.texts.count();
  }

  get textBitmapsMade() {
    return this.#items.texts.made;
  }

  // Draws that painted only the parts of the canvas that changed, and those of them that copied the
  // picture beneath a popup's cover from the layer kept of it.
  get partialDraws() {
    return this.#plan.partialDraws;
  }

  get layeredDraws() {
    return this.#plan.layeredDraws;
  }

  // Fits the canvas to the window, keeping the aspect ratio, at the screen's pixel density up to MOST_DENSITY.
  // The canvas's box is in CSS pixels whatever its own pixels are, so pointer positions, the editor and the
  // notices placed over it follow its box and not its pixels.
  fit() {
    const k = Math.min(window.innerWidth / WIDTH, window.innerHeight / HEIGHT) || 1;
    const density = Math.min(window.devicePixelRatio || 1, MOST_DENSITY);
    this.canvas.style.width = Math.floor(WIDTH * k) + 'px';
    this.canvas.style.height = Math.floor(HEIGHT * k) + 'px';
    const width = Math.max(1, Math.round(WIDTH * k * density));
    if (this.canvas.width !== width) {
      this.canvas.width = width;
      this.canvas.height = Math.max(1, Math.round(HEIGHT * k * density));
    }
    this.#items.scale = this.canvas.width / WIDTH;
    this.#plan.all();
  }

  // Draws what changed in the picture since the last draw.
  draw(picture) {
    this.#plan.draw(picture);
  }
}
