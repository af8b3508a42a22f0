// Sprite images by name, loaded once from the host and drawn once into a bitmap at the canvas's resolution
// (a browser without a GPU draws an SVG image from its shapes again at every drawImage; a bitmap at the size
// it is shown it only copies); tinted and grey variants are cached beside them.
//
// A bitmap is held while its sprite is drawn: one not drawn for HOLD_MS of the page's clock lets its pixels go
// (with its variants), looked for every SWEEP_MS as the picture is drawn. The loaded image stays, so a sprite
// that shows again is drawn into a new bitmap at once, with no gap and no new request.
import { held, letGo } from './bitmap.js';

const HOLD_MS = 60000;
const SWEEP_MS = 5000;

export class Sprites {
  // resolution: the canvas's pixels per reference pixel now.
  constructor(onLoad, resolution = () => 1) {
    this.onLoad = onLoad;
    this.resolution = resolution;
    this.entries = new Map();
    this.loading = 0;
    // The names of the sprites that have loaded (or failed to) since the painter last looked: the items that
    // show them are drawn again.
    this.arrived = new Set();
    // The page's clock at the draw going on, and when bitmaps were last looked over.
    this.now = 0;
    this.swept = 0;
  }

  // A draw of the picture starts at the page's clock now (milliseconds): what it asks for is drawn at now.
  begin(now) {
    this.now = now;
  }

  // The sprite is on the canvas, though this draw leaves it as it is: its bitmap is in use.
  mark(name) {
    const entry = this.entries.get(name);
    if (entry) entry.used = this.now;
  }

  // After a draw: bitmaps of sprites not drawn for HOLD_MS are let go.
  sweep() {
    if (this.now - this.swept < SWEEP_MS) return;
    this.swept = this.now;
    for (const entry of this.entries.values()) {
      if (this.now - entry.used < HOLD_MS || !entry.image) continue;
      if (entry.image !== entry.loaded) letGo(entry.image);
      for (const canvas of entry.variants.values()) letGo(canvas);
      entry.variants.clear();
      entry.image = null;
      entry.scale = 0;
    }
  }

  // The bitmaps held now, sprites' and their variants'.
  count() {
    let n = 0;
    for (const entry of this.entries.values()) {
      if (held(entry.image)) n++;
      n += entry.variants.size;
    }
    return n;
  }

  // The image for a name when it has loaded, "missing" when the host has none, null while loading.
  get(name) {
    let entry = this.entries.get(name);
    if (!entry) {
      entry = { loaded: null, image: null, scale: 0, missing: false, variants: new Map(), used: this.now };
      this.entries.set(name, entry);
      const image = new Image();
      this.loading++;
      image.onload = () => { this.loading--; this.arrived.add(name); entry.loaded = image; this.onLoad(); };
      image.onerror = () => { this.loading--; this.arrived.add(name); entry.missing = true; this.onLoad(); };
      image.src = '/sprites/' + encodeURIComponent(name);
    }
    entry.used = this.now;
    if (entry.missing) return 'missing';
    if (!entry.loaded) return null;
    const scale = this.resolution();
    if (entry.scale !== scale) {
      // A new window size, or a bitmap let go: the bitmap and its variants are drawn again at the resolution now.
      if (entry.image && entry.image !== entry.loaded) letGo(entry.image);
      for (const canvas of entry.variants.values()) letGo(canvas);
      entry.image = bitmapOf(entry.loaded, scale);
      entry.scale = scale;
      entry.variants.clear();
    }
    return entry.image;
  }

  // The image multiplied by a colour (and greyed), as an offscreen canvas; white and not grey is the image itself.
  variant(name, rgb, grey) {
    const image = this.get(name);
    if (!image || image === 'missing') return image;
    if (rgb === 'ffffff' && !grey) return image;
    const entry = this.entries.get(name);
    const key = rgb + (grey ? 'g' : '');
    let canvas = entry.variants.get(key);
    if (!canvas) {
      canvas = document.createElement('canvas');
      canvas.width = Math.max(1, image.naturalWidth || image.width);
      canvas.height = Math.max(1, image.naturalHeight || image.height);
      const ctx = canvas.getContext('2d');
      if (grey) ctx.filter = 'grayscale(1)';
      ctx.drawImage(image, 0, 0, canvas.width, canvas.height);
      ctx.filter = 'none';
      if (rgb !== 'ffffff') {
        ctx.globalCompositeOperation = 'multiply';
        ctx.fillStyle = '#' + rgb;
        ctx.fillRect(0, 0, canvas.width, canvas.height);
        ctx.globalCompositeOperation = 'destination-in';
        if (grey) ctx.filter = 'grayscale(1)';
        ctx.drawImage(image, 0, 0, canvas.width, canvas.height);
      }
      entry.variants.set(key, canvas);
    }
    return canvas;
  }
}

function bitmapOf(image, scale) {
  // An image with no size of its own can only be drawn as it is.
  if (!image.naturalWidth || !image.naturalHeight) return image;
  const canvas = document.createElement('canvas');
  canvas.width = Math.max(1, Math.round(image.naturalWidth * scale));
  canvas.height = Math.max(1, Math.round(image.naturalHeight * scale));
  canvas.getContext('2d').drawImage(image, 0, 0, canvas.width, canvas.height);
  return canvas;
}
