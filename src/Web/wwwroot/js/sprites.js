// Sprite images by name, loaded once from the host and drawn once into a bitmap at the canvas's resolution
// (a browser without a GPU draws an SVG image from its shapes again at every drawImage; a bitmap at the size
// it is shown it only copies); tinted and grey variants are cached beside them.
export class Sprites {
  // resolution: the canvas's pixels per reference pixel now.
  constructor(onLoad, resolution = () => 1) {
    this.onLoad = onLoad;
    this.resolution = resolution;
    this.entries = new Map();
    this.loading = 0;
  }

  // The image for a name when it has loaded, "missing" when the host has none, null while loading.
  get(name) {
    let entry = this.entries.get(name);
    if (!entry) {
      entry = { loaded: null, image: null, scale: 0, missing: false, variants: new Map() };
      this.entries.set(name, entry);
      const image = new Image();
      this.loading++;
      image.onload = () => { this.loading--; entry.loaded = image; this.onLoad(); };
      image.onerror = () => { this.loading--; entry.missing = true; this.onLoad(); };
      image.src = '/sprites/' + encodeURIComponent(name);
    }
    if (entry.missing) return 'missing';
    if (!entry.loaded) return null;
    const scale = this.resolution();
    if (entry.scale !== scale) {
      // A new window size: the bitmap and its variants are drawn again at the new resolution.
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
