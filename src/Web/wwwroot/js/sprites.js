// Sprite images by name, loaded once from the host; tinted and grey variants are cached beside them.
export class Sprites {
  constructor(onLoad) {
    this.onLoad = onLoad;
    this.entries = new Map();
    this.loading = 0;
  }

  // The image for a name when it has loaded, "missing" when the host has none, null while loading.
  get(name) {
    let entry = this.entries.get(name);
    if (!entry) {
      entry = { image: null, missing: false, variants: new Map() };
      this.entries.set(name, entry);
      const image = new Image();
      this.loading++;
      image.onload = () => { this.loading--; entry.image = image; this.onLoad(); };
      image.onerror = () => { this.loading--; entry.missing = true; this.onLoad(); };
      image.src = '/sprites/' + encodeURIComponent(name);
    }
    return entry.missing ? 'missing' : entry.image;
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
