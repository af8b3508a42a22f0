// What a frame repaints, and the repainting of it. A browser without a GPU paints every pixel of every item it is
// asked to, so a frame in which a few items changed (a progress bar, a row's animation, a popup scaling in)
// paints only the rects those items covered before and cover now, clipped to them, and the items that fall
// there; everything else stays as drawn. The whole canvas is painted when the picture is new, the canvas has a
// new size, the font has loaded, the order turned round, or the rects cover much of it anyway.
// Beneath a cover over the whole screen (a popup's) the picture is kept in the layer (layer.js): a rect is copied
// from it and only the items above the cover are drawn there; the rects where an item beneath the cover changed
// are kept apart, and painted again into the layer first. Each item is painted by the item painter
// (item-painter.js), which also says which pixels it paints.
import { WIDTH, HEIGHT } from './picture.js';
import { Layer } from './layer.js';

// Rects, in canvas pixels, past which the rects are taken as one.
const MOST_RECTS = 8;
// The share of the canvas past which it is painted whole.
const WHOLE_SHARE = 0.6;

export class FramePlan {
  constructor(canvas, items) {
    this.canvas = canvas;
    this.screen = canvas.getContext('2d');
    this.items = items;
    // Each item's box as last drawn, by id: [left, top, right, bottom] in whole canvas pixels.
    this.boxes = new Map();
    // The rects to paint at the next draw, [left, top, right, bottom], and those of them where an item beneath
    // the layer's cover changed; whole: the next draw paints the whole canvas.
    this.rects = [];
    this.under = [];
    this.whole = true;
    // The picture beneath a cover over the whole screen, while there is one.
    this.layer = new Layer();
    // The id of the cover the layer is to hold at this draw.
    this.cover = undefined;
    // What the canvas had when it was last drawn: the fonts, the clocks.
    this.fonts = 0;
    this.gameTime = 0;
    this.realTime = 0;
    // Draws that painted only the changed parts of the canvas, and those of them that copied the layer.
    this.partialDraws = 0;
    this.layeredDraws = 0;
  }

  // The whole canvas is painted at the next draw.
  all() {
    this.whole = true;
  }

  // Draws what changed in the picture since the last draw: the whole canvas, or only the rects the changed
  // items covered and cover now.
  draw(picture) {
    const ctx = this.screen;
    const order = picture.order;
    const width = this.canvas.width;
    const height = this.canvas.height;
    const sprites = this.items.sprites;
    sprites.begin(performance.now());
    if (picture.whole || document.fonts.size !== this.fonts) this.all();
    this.fonts = document.fonts.size;
    // The topmost cover, what lies beneath it and what stays put just above it are the layer's. A cover that
    // came or is another one, an item of the layer's that started to move, or a new canvas size takes the layer
    // anew from a whole draw; with no cover left it goes.
    const under = this.layerTop(picture);
    if (under < 0) this.layer.drop();
    else if (!this.layer.holds(this.cover, order[under], width, height)) this.all();
    // Items on a course or in a burst move with the clocks; a text whose layout was dropped (the font has
    // loaded) is laid out again; an item whose sprite has just loaded shows it.
    const clocks = picture.gameTime !== this.gameTime || picture.realTime !== this.realTime;
    this.gameTime = picture.gameTime;
    this.realTime = picture.realTime;
    const arrived = sprites.arrived;
    if (!this.whole) {
      for (const id of picture.touched) {
        // An item gone from the order may have been beneath the cover.
        const at = under < 0 ? -1 : order.indexOf(id);
        this.redo(id, picture, under >= 0 && at <= under, at >= 0 && at <= under);
      }
      for (let i = 0; i < order.length; i++) {
        const id = order[i];
        const item = picture.items.get(id);
        if (!item || picture.touched.has(id)) continue;
        if ((clocks && (item.mo || item.k === 'pfx')) || (item.k === 'txt' && !item.cache)
          || (arrived.size > 0 && item.s !== undefined && arrived.has(item.s))) {
          this.redo(id, picture, i <= under, i <= under);
        }
      }
    }
    arrived.clear();
    const whole = this.settle(width, height, under >= 0);
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.globalAlpha = 1;
    ctx.fillStyle = '#000';
    if (whole) {
      this.boxes.clear();
      ctx.fillRect(0, 0, width, height);
      if (under >= 0) {
        this.paint(ctx, picture, null, 0, under + 1);
        this.layer.take(this.canvas, this.cover, order[under]);
      }
      this.paint(ctx, picture, null, under + 1, order.length);
    } else {
      // One rect at a time, each clipped alone: within a rect every pixel comes out as a whole draw gives it.
      // Where something beneath the cover changed, the layer is painted again first.
      const copies = this.layer.copies;
      for (const r of this.under) this.repaint(this.layer.ctx, picture, r, 0, under + 1, null);
      for (const r of this.rects) this.repaint(ctx, picture, r, under + 1, order.length, under >= 0 ? this.layer : null);
      // The items the rects left as they are still show their sprites: those bitmaps are in use.
      for (const id of order) {
        const item = picture.items.get(id);
        if (item && item.s !== undefined && this.boxes.has(id)) sprites.mark(item.s);
      }
      this.partialDraws++;
      if (this.layer.copies > copies) this.layeredDraws++;
    }
    this.done();
    picture.drawn();
    this.items.texts.keep(picture.items);
    sprites.sweep();
  }

  // Paints the rect r of ctx again: black, or the layer's pixels there when given, then the items from..to of
  // the order whose box meets it.
  repaint(ctx, picture, r, from, to, layer) {
    ctx.save();
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.globalAlpha = 1;
    ctx.beginPath();
    ctx.rect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
    ctx.clip();
    if (layer) {
      layer.copy(ctx, r);
    } else {
      ctx.fillStyle = '#000';
      ctx.fillRect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
    }
    this.paint(ctx, picture, r, from, to);
    ctx.restore();
  }

  // Draws the items from..to of the order into ctx: all of them (their boxes taken anew), or those whose box
  // meets the rect.
  paint(ctx, picture, rect, from, to) {
    const boxes = this.boxes;
    const order = picture.order;
    for (let i = from; i < to; i++) {
      const id = order[i];
      const item = picture.items.get(id);
      if (!item) continue;
      if (rect) {
        const box = boxes.get(id);
        if (!box || box[0] >= rect[2] || box[2] <= rect[0] || box[1] >= rect[3] || box[3] <= rect[1]) continue;
      } else {
        const box = this.items.box(item, picture, null);
        if (!box) continue;
        boxes.set(id, box);
      }
      this.items.paint(ctx, item, picture);
    }
  }

  // The place in the order of the topmost item the layer is to hold, -1 for none: the topmost cover with
  // something beneath it (the dark backdrop of a popup, the light one of a full page) and the items right
  // above it that stay put (the glow behind a popup; none on a course or in a burst). The layer taken before
  // is kept while it holds that cover and up to an item of that run. Sets this.cover to the cover's id.
  layerTop(picture) {
    const order = picture.order;
    const items = picture.items;
    let c = order.length - 1;
    while (c >= 1 && !isCover(items.get(order[c]))) c--;
    if (c < 1) return -1;
    this.cover = order[c];
    let top = c;
    while (top + 1 < order.length && staysPut(items.get(order[top + 1]))) top++;
    if (this.layer.cover === this.cover) {
      for (let i = c; i <= top; i++) if (order[i] === this.layer.top) return i;
    }
    return top;
  }

  // An item changed: what it covered and what it covers now are painted again; in the layer as well where it
  // was (wasUnder) or is (isUnder) beneath the cover.
  redo(id, picture, wasUnder, isUnder) {
    const before = this.boxes.get(id);
    this.add(before, wasUnder);
    const item = picture.items.get(id);
    const box = item ? this.items.box(item, picture, before) : null;
    if (box) this.boxes.set(id, box);
    else this.boxes.delete(id);
    this.add(box, isUnder);
  }

  // A box the next draw paints again (none for an item that drew nothing); under: the item is (or was) beneath
  // the layer's cover.
  add(box, under = false) {
    if (!box || this.whole) return;
    this.rects = join(this.rects, box);
    if (under) this.under = join(this.under, box);
  }

  // Settles what the draw paints on a canvas of that size: true for the whole canvas. With a layer (layered)
  // the rects above the cover are only copied from it, so the share that counts is that of the rects beneath.
  settle(width, height, layered = false) {
    if (this.whole) return true;
    const area = clamp(this.rects, width, height);
    const beneath = clamp(this.under, width, height);
    this.whole = (layered ? beneath : area) > WHOLE_SHARE * width * height;
    return this.whole;
  }

  // The draw is done: nothing is due until the next change.
  done() {
    this.rects.length = 0;
    this.under.length = 0;
    this.whole = false;
  }
}

// Adds a box to rects: one that meets a rect there joins it, and the larger rect may meet another. Returns
// the rects (a new list when they were past MOST_RECTS and became one).
function join(rects, box) {
  let [left, top, right, bottom] = box;
  for (let i = 0; i < rects.length; i++) {
    const r = rects[i];
    if (left > r[2] || right < r[0] || top > r[3] || bottom < r[1]) continue;
    left = Math.min(left, r[0]);
    top = Math.min(top, r[1]);
    right = Math.max(right, r[2]);
    bottom = Math.max(bottom, r[3]);
    rects.splice(i, 1);
    i = -1;
  }
  rects.push([left, top, right, bottom]);
  return rects.length > MOST_RECTS ? [rects.reduce(union)] : rects;
}

// Cuts the rects to the canvas; returns the area they cover (counting overlaps of rects that do not meet, none).
function clamp(rects, width, height) {
  let area = 0;
  for (const r of rects) {
    r[0] = Math.max(0, r[0]);
    r[1] = Math.max(0, r[1]);
    r[2] = Math.min(width, r[2]);
    r[3] = Math.min(height, r[3]);
    if (r[2] > r[0] && r[3] > r[1]) area += (r[2] - r[0]) * (r[3] - r[1]);
  }
  return area;
}

function union(a, b) {
  return [Math.min(a[0], b[0]), Math.min(a[1], b[1]), Math.max(a[2], b[2]), Math.max(a[3], b[3])];
}

// An item that moves with no change of its own: not on a course, not a burst.
function staysPut(item) {
  return !item || (!item.mo && item.k !== 'pfx');
}

// A plain rect of one colour, not on a course, with no clip, no fill and no turn, that covers the whole picture.
function isCover(item) {
  if (!item) return false;
  const m = item.m;
  return item.k === 'img' && item.s === undefined && !item.spot && item.fill === undefined && !item.clip && !item.mo
    && m[1] === 0 && m[2] === 0 && m[0] > 0 && m[3] > 0
    && m[4] <= 0 && m[5] <= 0 && m[4] + m[0] * item.w >= WIDTH && m[5] + m[3] * item.h >= HEIGHT;
}
