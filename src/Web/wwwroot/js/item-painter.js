// How one item of the picture is painted, and which canvas pixels it paints: an image (tinted, greyed, filled,
// a spotlight, a placeholder for a sprite the host lacks), a raw image, a text or a particle burst, each with
// its transform (or its course on the game clock), alpha and clip. Which items a frame paints, and where, is
// the frame's plan (frame-plan.js); this knows only the item in front of it.
import { FONT_FAMILY } from './text.js';
import { TextBitmaps } from './text-bitmaps.js';
import { motionTransform } from './motion.js';
import { held } from './bitmap.js';

export class ItemPainter {
  constructor(sprites) {
    this.sprites = sprites;
    // Canvas pixels to the reference pixel.
    this.scale = 1;
    // The last image drawn for each item, kept beside the picture so the items stay as the host sent them.
    this.shown = new WeakMap();
    this.texts = new TextBitmaps();
  }

  // Paints the item into ctx, within the clip ctx has.
  paint(ctx, item, picture) {
    const k = this.scale;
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
    else if (item.k === 'pfx') this.particles(ctx, item, picture.gameTime);
    else this.image(ctx, item);
    ctx.restore();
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

  image(ctx, item) {
    if (item.spot) { this.spotlight(ctx, item); return; }
    if (item.fill !== undefined) this.fillClip(ctx, item);
    if (item.s === undefined) {
      // No sprite: a plain rectangle of the item's colour.
      ctx.fillStyle = item.c.slice(0, 7);
      ctx.fillRect(0, 0, item.w, item.h);
      return;
    }
    let source = item.miss ? 'missing' : this.sprites.variant(item.s, item.c.slice(1, 7), !!item.grey);
    if (source === 'missing') { this.placeholder(ctx, item); return; }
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
  particles(ctx, item, gameTime) {
    const p = item.p;
    if (!p || item.s === undefined) return;
    const [count, speedMin, speedMax, direction, spread, gravity, life, size0, size1, alpha0, alpha1, seed, start] = p;
    const t = gameTime - start;
    if (t < 0 || t >= life || life <= 0) return;
    const source = this.sprites.variant(item.s, item.c.slice(1, 7), false);
    if (!source || source === 'missing') return;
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
  fillClip(ctx, item) {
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
  spotlight(ctx, item) {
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
  placeholder(ctx, item) {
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

// Where an item is drawn: an item moving along a course the host described is placed by its clock.
export function transformOf(item, picture) {
  const course = item.mo && picture.courses.get(item.mo[0]);
  if (!course) return item.m;
  return motionTransform(course, item.mo, course.u ? picture.realTime : picture.gameTime);
}

// The box, in whole canvas pixels, that holds the rect (x, y, w, h) of an item's own units drawn with its
// transform m at k canvas pixels a reference pixel, cut to its clip ([x, y, w, h] in reference pixels) when
// given; written into out (an array of four, or a new one), null when it covers nothing. The whole pixels the
// rect meets are all it paints: the canvas smooths an edge only within the pixels it crosses, and a bitmap's
// fraction of a pixel and its smoothing lie inside the rect (CanvasBrowserTests draws every item alone).
function boxOf(k, m, x, y, w, h, clip, out) {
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

function colourAlpha(c) {
  return c.length >= 9 ? parseInt(c.slice(7, 9), 16) / 255 : 1;
}
