// Draws the picture onto the canvas: images (tinted, greyed, filled), raw images and texts, each with its
// transform, alpha and clip.
import { FONT_FAMILY, layout } from './text.js';

export const WIDTH = 640;
export const HEIGHT = 1136;

export class Painter {
  constructor(canvas, sprites) {
    this.canvas = canvas;
    this.ctx = canvas.getContext('2d');
    this.sprites = sprites;
    this.scale = 1;
  }

  // Fits the canvas to the window, keeping the aspect ratio, at the screen's pixel density.
  fit() {
    const k = Math.min(window.innerWidth / WIDTH, window.innerHeight / HEIGHT) || 1;
    const density = window.devicePixelRatio || 1;
    this.canvas.style.width = Math.floor(WIDTH * k) + 'px';
    this.canvas.style.height = Math.floor(HEIGHT * k) + 'px';
    const width = Math.max(1, Math.round(WIDTH * k * density));
    if (this.canvas.width !== width) {
      this.canvas.width = width;
      this.canvas.height = Math.max(1, Math.round(HEIGHT * k * density));
    }
    this.scale = this.canvas.width / WIDTH;
  }

  draw(picture) {
    const ctx = this.ctx;
    const k = this.scale;
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.globalAlpha = 1;
    ctx.fillStyle = '#000';
    ctx.fillRect(0, 0, this.canvas.width, this.canvas.height);
    for (const id of picture.order) {
      const item = picture.items.get(id);
      if (!item) continue;
      const alpha = item.a * colourAlpha(item.c);
      if (alpha <= 0) continue;
      ctx.save();
      if (item.clip) {
        ctx.setTransform(k, 0, 0, k, 0, 0);
        ctx.beginPath();
        ctx.rect(item.clip[0], item.clip[1], item.clip[2], item.clip[3]);
        ctx.clip();
      }
      const m = item.m;
      ctx.setTransform(k * m[0], k * m[1], k * m[2], k * m[3], k * m[4], k * m[5]);
      ctx.globalAlpha = alpha;
      if (item.k === 'txt') this.text(item);
      else this.image(item);
      ctx.restore();
    }
  }

  image(item) {
    const ctx = this.ctx;
    const source = this.sprites.variant(item.s, item.c.slice(1, 7), !!item.grey);
    if (source === 'missing') { this.placeholder(item); return; }
    if (!source) return;
    if (item.fill !== undefined) this.fillClip(item);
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

  // Filled images show only the filled part: a strip from one edge, or a clockwise sector from the top.
  fillClip(item) {
    const ctx = this.ctx;
    const f = Math.max(0, Math.min(1, item.fill));
    const { w, h } = item;
    ctx.beginPath();
    if (item.fm === 'v') {
      if (item.fo === 1) ctx.rect(0, 0, w, h * f); else ctx.rect(0, h * (1 - f), w, h * f);
    } else if (item.fm === 'r') {
      const r = Math.hypot(w, h);
      const start = -Math.PI / 2;
      ctx.moveTo(w / 2, h / 2);
      ctx.arc(w / 2, h / 2, r, start, start + f * Math.PI * 2);
      ctx.closePath();
    } else {
      if (item.fo === 1) ctx.rect(w * (1 - f), 0, w * f, h); else ctx.rect(0, 0, w * f, h);
    }
    ctx.clip();
  }

  // A sprite the host does not have shows as a framed box with its name, so the gap is plain to see.
  placeholder(item) {
    const ctx = this.ctx;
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

  text(item) {
    const ctx = this.ctx;
    ctx.font = item.fs + 'px ' + FONT_FAMILY;
    ctx.textBaseline = 'middle';
    if (!item.cache) item.cache = layout(ctx, item.tx, item.w);
    const lines = item.cache;
    const lineHeight = item.fs * 1.2;
    const column = item.al % 3;
    const row = Math.floor(item.al / 3);
    const total = lines.length * lineHeight;
    let y = row === 0 ? 0 : row === 1 ? (item.h - total) / 2 : item.h - total;
    y += lineHeight / 2;
    const base = item.c.slice(0, 7);
    for (const line of lines) {
      const x0 = column === 0 ? 0 : column === 1 ? (item.w - line.width) / 2 : item.w - line.width;
      for (const piece of line.pieces) {
        if (item.ol) {
          ctx.strokeStyle = item.ol;
          ctx.lineWidth = 2;
          ctx.lineJoin = 'round';
          ctx.strokeText(piece.text, x0 + piece.x, y);
        }
        ctx.fillStyle = piece.colour ?? base;
        ctx.fillText(piece.text, x0 + piece.x, y);
      }
      y += lineHeight;
    }
  }
}

function colourAlpha(c) {
  return c.length >= 9 ? parseInt(c.slice(7, 9), 16) / 255 : 1;
}
