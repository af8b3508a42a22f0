// Draws the picture onto the canvas: images (tinted, greyed, filled), raw images, texts and particle
// bursts, each with its transform (or its course on the game clock), alpha and clip.
import { FONT_FAMILY } from './text.js';
import { TextBitmaps } from './text-bitmaps.js';
import { motionTransform } from './motion.js';
import { held } from './bitmap.js';
import { Damage, boxOf } from './damage.js';
import { Layer } from './layer.js';

export const WIDTH = 640;
export const HEIGHT = 1136;

// The most canvas pixels a CSS pixel gets. A browser without a GPU redraws the canvas on the CPU: at a screen's
// three device pixels to the CSS pixel a tall phone's canvas (1170 x 2077) took longer to draw than a frame
// lasts. At two (780 x 1385) the picture is drawn in well under half that and the browser scales it up to the
// screen; texts and sprites stay sharp, being drawn at the canvas's pixels, not copied up from reference pixels.
export const MOST_DENSITY = 2;

export class Painter {
  constructor(canvas, sprites) {
    this.canvas = canvas;
    this.screen = canvas.getContext('2d');
    // The context the items are being drawn into: the canvas's, or the layer's.
    this.ctx = this.screen;
    this.sprites = sprites;
    this.scale = 1;
    // The last image drawn for each item, kept beside the picture so the items stay as the host sent them.
    this.shown = new WeakMap();
    this.texts = new TextBitmaps();
    // What the next draw paints, and what it had when it last drew: the fonts, the clocks.
    this.damage = new Damage();
    // The picture beneath a cover over the whole screen (a popup's), while there is one.
    this.layer = new Layer();
    // The id of the cover the layer is to hold at this draw.
    this.cover = undefined;
    this.fonts = 0;
    this.gameTime = 0;
    this.realTime = 0;
    // Draws that painted only the changed parts of the canvas, and those of them that copied the layer.
    this.partialDraws = 0;
    this.layeredDraws = 0;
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
    this.scale = this.canvas.width / WIDTH;
    this.damage.all();
  }

  // Draws what changed in the picture since the last draw: the whole canvas, or only the rects the changed
  // items covered and cover now (see damage.js). Beneath a cover over the whole screen the picture is kept in
  // the layer (see layer.js): a rect is copied from it and only the items above the cover are drawn there.
  draw(picture) {
    const ctx = this.screen;
    const damage = this.damage;
    const order = picture.order;
    const width = this.canvas.width;
    const height = this.canvas.height;
    this.sprites.begin(performance.now());
    if (picture.whole || document.fonts.size !== this.fonts) damage.all();
    this.fonts = document.fonts.size;
    // The topmost cover, what lies beneath it and what stays put just above it are the layer's. A cover that
    // came or is another one, an item of the layer's that started to move, or a new canvas size takes the layer
    // anew from a whole draw; with no cover left it goes.
    const under = this.layerTop(picture);
    if (under < 0) this.layer.drop();
    else if (!this.layer.holds(this.cover, order[under], width, height)) damage.all();
    // Items on a course or in a burst move with the clocks; a text whose layout was dropped (the font has
    // loaded) is laid out again; an item whose sprite has just loaded shows it.
    const clocks = picture.gameTime !== this.gameTime || picture.realTime !== this.realTime;
    this.gameTime = picture.gameTime;
    this.realTime = picture.realTime;
    const arrived = this.sprites.arrived;
    if (!damage.whole) {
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
    const whole = damage.settle(width, height, under >= 0);
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.globalAlpha = 1;
    ctx.fillStyle = '#000';
    if (whole) {
      damage.boxes.clear();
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
      for (const r of damage.under) this.repaint(this.layer.ctx, picture, r, 0, under + 1, null);
      for (const r of damage.rects) this.repaint(ctx, picture, r, under + 1, order.length, under >= 0 ? this.layer : null);
      // The items the rects left as they are still show their sprites: those bitmaps are in use.
      for (const id of order) {
        const item = picture.items.get(id);
        if (item && item.s !== undefined && damage.boxes.has(id)) this.sprites.mark(item.s);
      }
      this.partialDraws++;
      if (this.layer.copies > copies) this.layeredDraws++;
    }
    damage.done();
    picture.drawn();
    this.texts.keep(picture.items);
    this.sprites.sweep();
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

  // Draws the items from..to of the order into ctx: all of them (their boxes taken anew), or those whose box
  // meets the rect.
  paint(ctx, picture, rect, from, to) {
    this.ctx = ctx;
    const k = this.scale;
    const boxes = this.damage.boxes;
    const order = picture.order;
    for (let i = from; i < to; i++) {
      const id = order[i];
      const item = picture.items.get(id);
      if (!item) continue;
      let box;
      if (rect) {
        box = boxes.get(id);
        if (!box || box[0] >= rect[2] || box[2] <= rect[0] || box[1] >= rect[3] || box[3] <= rect[1]) continue;
      } else {
        box = this.box(item, picture, null);
        if (!box) continue;
        boxes.set(id, box);
      }
      ctx.save();
      if (item.clip) {
        ctx.setTransform(k, 0, 0, k, 0, 0);
        ctx.beginPath();
        ctx.rect(item.clip[0], item.clip[1], item.clip[2], item.clip[3]);
        ctx.clip();
      }
      const m = transformOf(item, picture);
      ctx.setTransform(k * m[0], k * m[1], k * m[2], k * m[3], k * m[4], k * m[5]);
      ctx.globalAlpha = item.a * colourAlpha(item.c);
      if (item.k === 'txt') this.texts.draw(ctx, item, m, k);
      else if (item.k === 'pfx') this.particles(item, picture.gameTime);
      else this.image(item);
      ctx.restore();
    }
    this.ctx = this.screen;
  }

  // An item changed: what it covered and what it covers now are painted again; in the layer as well where it
  // was (wasUnder) or is (isUnder) beneath the cover.
  redo(id, picture, wasUnder, isUnder) {
    const damage = this.damage;
    const before = damage.boxes.get(id);
    damage.add(before, wasUnder);
    const item = picture.items.get(id);
    const box = item ? this.box(item, picture, before) : null;
    if (box) damage.boxes.set(id, box);
    else damage.boxes.delete(id);
    damage.add(box, isUnder);
  }

  // The canvas pixels an item paints (written into out when given), or null when it paints none.
  box(item, picture, out) {
    if (item.a * colourAlpha(item.c) <= 0) return null;
    const m = transformOf(item, picture);
    let x = 0, y = 0, w = item.w, h = item.h;
    if (item.k === 'txt') {
      const entry = this.texts.box(item);
      if (!entry.w) return null;
      ({ x, y, w, h } = entry);
    } else if (item.k === 'pfx') {
      const r = this.reach(item, picture.gameTime);
      if (r < 0) return null;
      x = y = -r;
      w = h = 2 * r;
    }
    return boxOf(this.scale, m, x, y, w, h, item.clip, out);
  }

  image(item) {
    const ctx = this.ctx;
    if (item.spot) { this.spotlight(item); return; }
    if (item.fill !== undefined) this.fillClip(item);
    if (item.s === undefined) {
      // No sprite: a plain rectangle of the item's colour.
      ctx.fillStyle = item.c.slice(0, 7);
      ctx.fillRect(0, 0, item.w, item.h);
      return;
    }
    let source = item.miss ? 'missing' : this.sprites.variant(item.s, item.c.slice(1, 7), !!item.grey);
    if (source === 'missing') { this.placeholder(item); return; }
    // While an animation's next frame is still loading, keep its last frame rather than a gap (while its
    // bitmap is still held).
    if (!source && held(this.shown.get(item))) source = this.shown.get(item);
    if (!source) return;
    this.shown.set(item, source);
    if (item.k === 'raw' && item.uv) {
      const w = source.naturalWidth || source.width;
      const h = source.naturalHeight || source.height;
      const [u, v, uw, vh] = item.uv;
      // UV space has its origin at the bottom.
      ctx.drawImage(source, u * w, (1 - v - vh) * h, uw * w, vh * h, 0, 0, item.w, item.h);
    } else {
      ctx.drawImage(source, 0, 0, item.w, item.h);
    }
  }

  // A burst: every particle leaves the origin at the burst's start, at its own speed and angle drawn from
  // the seed, falls with gravity and fades and shrinks over its life. Positions follow from the game clock
  // alone, so a page that joins mid-burst draws it where it stands.
  particles(item, gameTime) {
    const p = item.p;
    if (!p || item.s === undefined) return;
    const [count, speedMin, speedMax, direction, spread, gravity, life, size0, size1, alpha0, alpha1, seed, start] = p;
    const t = gameTime - start;
    if (t < 0 || t >= life || life <= 0) return;
    const source = this.sprites.variant(item.s, item.c.slice(1, 7), false);
    if (!source || source === 'missing') return;
    const ctx = this.ctx;
    const u = t / life;
    const alpha = ctx.globalAlpha * Math.max(0, Math.min(1, alpha0 + (alpha1 - alpha0) * u));
    if (alpha <= 0) return;
    ctx.globalAlpha = alpha;
    const size = size0 + (size1 - size0) * u;
    const w = size * aspectOf(source);
    const random = seeded(seed);
    for (let i = 0; i < count; i++) {
      const angle = (direction + (random() - 0.5) * spread) * Math.PI / 180;
      const speed = speedMin + random() * (speedMax - speedMin);
      // Up is negative y on the page.
      const x = Math.cos(angle) * speed * t;
      const y = -Math.sin(angle) * speed * t + 0.5 * gravity * t * t;
      ctx.drawImage(source, x - w / 2, y - size / 2, w, size);
    }
  }

  // How far from its origin a burst's particles reach now, in the item's units; -1 while it shows none.
  reach(item, gameTime) {
    const p = item.p;
    if (!p || item.s === undefined) return -1;
    const [, speedMin, speedMax, , , gravity, life, size0, size1, , , , start] = p;
    const t = gameTime - start;
    if (t < 0 || t >= life || life <= 0) return -1;
    const source = this.sprites.variant(item.s, item.c.slice(1, 7), false);
    if (!source || source === 'missing') return -1;
    const size = Math.abs(size0 + (size1 - size0) * t / life);
    const speed = Math.max(Math.abs(speedMin), Math.abs(speedMax));
    return speed * t + 0.5 * Math.abs(gravity) * t * t + size * Math.max(1, aspectOf(source)) / 2;
  }

  // Filled images show only the filled part: a strip from one edge, or a sector swept from the origin.
  fillClip(item) {
    const ctx = this.ctx;
    const f = Math.max(0, Math.min(1, item.fill));
    const { w, h } = item;
    const o = item.fo | 0;
    ctx.beginPath();
    if (item.fm === 'h') {
      if (o === 1) ctx.rect(w * (1 - f), 0, w * f, h); else ctx.rect(0, 0, w * f, h);
    } else if (item.fm === 'v') {
      if (o === 1) ctx.rect(0, 0, w, h * f); else ctx.rect(0, h * (1 - f), w, h * f);
    } else {
      const sector = SECTORS[item.fm];
      const [cx, cy] = sector.centre(w, h, o);
      const start = sector.start(o, item.cw !== false);
      const sweep = f * sector.span * (item.cw !== false ? 1 : -1);
      ctx.moveTo(cx, cy);
      ctx.arc(cx, cy, Math.hypot(w, h) * 2, start, start + sweep, sweep < 0);
      ctx.closePath();
    }
    ctx.clip();
  }

  // The tutorial's spotlight: the box darkened by the item's colour, with a clear circle cut out.
  spotlight(item) {
    const ctx = this.ctx;
    const [x, y, r] = item.spot;
    const m = item.m;
    const inverse = new DOMMatrix([m[0], m[1], m[2], m[3], m[4], m[5]]).inverse();
    const centre = inverse.transformPoint({ x, y });
    const scale = 1 / Math.sqrt(Math.abs(m[0] * m[3] - m[1] * m[2]) || 1);
    ctx.beginPath();
    ctx.rect(0, 0, item.w, item.h);
    if (r > 0) ctx.arc(centre.x, centre.y, r * scale, 0, Math.PI * 2);
    ctx.fillStyle = item.c.slice(0, 7);
    ctx.fill('evenodd');
  }

  // A sprite the host does not have shows as a framed box with its name, so the gap is plain to see; the name
  // is cut to the box, as everything an item draws stays within it.
  placeholder(item) {
    const ctx = this.ctx;
    ctx.beginPath();
    ctx.rect(0, 0, item.w, item.h);
    ctx.clip();
    ctx.fillStyle = 'rgba(255, 0, 255, 0.25)';
    ctx.fillRect(0, 0, item.w, item.h);
    ctx.strokeStyle = '#ff00ff';
    ctx.lineWidth = 2;
    ctx.strokeRect(1, 1, item.w - 2, item.h - 2);
    ctx.fillStyle = '#ffffff';
    ctx.font = '12px ' + FONT_FAMILY;
    ctx.textBaseline = 'top';
    ctx.fillText(item.s, 4, 4, Math.max(1, item.w - 8));
  }
}

// Radial fills: where the sector is centred and where it starts, for each origin (the engine's numbering).
const HALF_PI = Math.PI / 2;
const SECTORS = {
  r90: {
    span: HALF_PI,
    centre: (w, h, o) => [[0, h], [0, 0], [w, 0], [w, h]][o & 3],
    start: (o, cw) => (o & 3) * HALF_PI - HALF_PI + (cw ? 0 : HALF_PI),
  },
  r180: {
    span: Math.PI,
    centre: (w, h, o) => [[w / 2, h], [0, h / 2], [w / 2, 0], [w, h / 2]][o & 3],
    start: (o, cw) => (o & 3) * HALF_PI - Math.PI + (cw ? 0 : Math.PI),
  },
  r360: {
    span: Math.PI * 2,
    centre: (w, h) => [w / 2, h / 2],
    start: (o) => [HALF_PI, 0, -HALF_PI, Math.PI][o & 3],
  },
};

// A small deterministic generator: the same seed gives the same burst on every page.
// Where an item is drawn: an item moving along a course the host described is placed by its clock.
export function transformOf(item, picture) {
  const course = item.mo && picture.courses.get(item.mo[0]);
  if (!course) return item.m;
  return motionTransform(course, item.mo, course.u ? picture.realTime : picture.gameTime);
}

function seeded(seed) {
  let a = seed >>> 0;
  return () => {
    a = (a + 0x6D2B79F5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

function aspectOf(source) {
  return (source.naturalWidth || source.width) / Math.max(1, source.naturalHeight || source.height);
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

function colourAlpha(c) {
  return c.length >= 9 ? parseInt(c.slice(7, 9), 16) / 255 : 1;
}
