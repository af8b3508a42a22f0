// The host's save notice: a short notice over the top of the picture while the game's saves cannot be
// written (the save folder read-only, full or replaced), and for a while of play after a start whose save
// did not read; the host puts it up, changes it and takes it down, on its own frames. It takes no input:
// the game plays on beneath it. Its element and look are index.html's (#save-notice); here it is placed
// and sized with the canvas's box.
import { WIDTH } from './picture.js';

export class SaveNotice {
  constructor(element, canvas) {
    this.element = element;
    this.canvas = canvas;
    this.text = null;
    // The canvas is fitted to the window after a resize; follow it once it has its new size.
    new ResizeObserver(() => this.place()).observe(canvas);
  }

  // The host's "save" field: a text shows the notice, null takes it down.
  apply(text) {
    if (text) this.show(text);
    else this.hide();
  }

  show(text) {
    this.text = text;
    this.element.textContent = text;
    this.element.style.display = 'block';
    this.place();
  }

  hide() {
    this.text = null;
    this.element.style.display = 'none';
  }

  place() {
    if (!this.text) return;
    const r = this.canvas.getBoundingClientRect();
    const k = r.width / WIDTH;
    Object.assign(this.element.style, {
      left: r.left + 20 * k + 'px', top: r.top + 150 * k + 'px', width: (WIDTH - 40) * k + 'px', fontSize: 22 * k + 'px',
    });
  }
}
