// The parts of the canvas a draw paints again. A browser without a GPU paints every pixel of every item it is
// asked to, so a frame in which a few items changed (a progress bar, a row's animation, a popup scaling in)
// paints only the rects those items covered before and cover now, clipped to them, and the items that fall
// there; everything else stays as drawn. The whole canvas is painted when the picture is new, the canvas has a
// new size, the font has loaded, the order turned round, or the rects cover much of it anyway. While a cover
// lies over the screen (see layer.js), the rects where an item beneath it changed are kept apart as well: those
// are painted again into the layer, the rest only copied from it.

// Rects, in canvas pixels, past which the rects are taken as one.
const MOST_RECTS = 8;
// The share of the canvas past which it is painted whole.
const WHOLE_SHARE = 0.6;

export class Damage {
  constructor() {
    // Each item's box as last drawn, by id: [left, top, right, bottom] in whole canvas pixels.
    this.boxes = new Map();
    // The rects to paint at the next draw, [left, top, right, bottom], and those of them where an item beneath
    // the layer's cover changed.
    this.rects = [];
    this.under = [];
    this.whole = true;
  }

  // The whole canvas is painted at the next draw.
  all() {
    this.whole = true;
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

// The box, in whole canvas pixels, that holds the rect (x, y, w, h) of an item's own units drawn with its
// transform m at k canvas pixels a reference pixel, cut to its clip ([x, y, w, h] in reference pixels) when
// given; written into out (an array of four, or a new one), null when it covers nothing. The whole pixels the
// rect meets are all it paints: the canvas smooths an edge only within the pixels it crosses, and a bitmap's
// fraction of a pixel and its smoothing lie inside the rect (CanvasBrowserTests draws every item alone).
export function boxOf(k, m, x, y, w, h, clip, out) {
  let left = Infinity, top = Infinity, right = -Infinity, bottom = -Infinity;
  for (let i = 0; i < 4; i++) {
    const u = x + (i & 1 ? w : 0);
    const v = y + (i & 2 ? h : 0);
    const px = k * (m[0] * u + m[2] * v + m[4]);
    const py = k * (m[1] * u + m[3] * v + m[5]);
    left = Math.min(left, px);
    right = Math.max(right, px);
    top = Math.min(top, py);
    bottom = Math.max(bottom, py);
  }
  left = Math.floor(left);
  top = Math.floor(top);
  right = Math.ceil(right);
  bottom = Math.ceil(bottom);
  if (clip) {
    left = Math.max(left, Math.floor(k * clip[0]));
    top = Math.max(top, Math.floor(k * clip[1]));
    right = Math.min(right, Math.ceil(k * (clip[0] + clip[2])));
    bottom = Math.min(bottom, Math.ceil(k * (clip[1] + clip[3])));
  }
  if (!(right > left && bottom > top)) return null;
  const box = out ?? [0, 0, 0, 0];
  box[0] = left;
  box[1] = top;
  box[2] = right;
  box[3] = bottom;
  return box;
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
