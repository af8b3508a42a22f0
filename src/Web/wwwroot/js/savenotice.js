// The host's save notice: while the game's saves cannot be written (the save folder read-only or full),
// a short notice stands over the top of the picture, until the host takes it down at the next save that
// goes through. It takes no input: the game plays on beneath it.
import { WIDTH } from './picture.js';

export class SaveNotice {
  constructor(canvas) {
    this.canvas = canvas;
    this.text = null;
    const box = document.createElement('div');
    box.id = 'saveNotice';
    box.setAttribute('role', 'alert');
    Object.assign(box.style, {
      position: 'fixed', display: 'none', boxSizing: 'border-box', padding: '0.5em 0.8em', pointerEvents: 'none',
      background: 'rgba(150, 24, 24, 0.92)', color: '#fff', borderRadius: '8px', textAlign: 'center',
      whiteSpace: 'pre-line', overflowWrap: 'anywhere', lineHeight: '1.4', boxShadow: '0 2px 8px rgba(0, 0, 0, 0.5)',
      fontFamily: '"GameText", "WenQuanYi Micro Hei", sans-serif', zIndex: 10,
    });
    document.body.appendChild(box);
    this.box = box;
    // The canvas is fitted to the window after a resize; follow it once it has its new size.
    new ResizeObserver(() => this.place()).observe(canvas);
  }

  // The host's "save" field: a text shows the notice, null takes it down.
  apply(text) {
    this.text = text || null;
    if (!this.text) { this.box.style.display = 'none'; return; }
    this.box.textContent = this.text;
    this.box.style.display = 'block';
    this.place();
  }

  place() {
    if (!this.text) return;
    const r = this.canvas.getBoundingClientRect();
    const k = r.width / WIDTH;
    Object.assign(this.box.style, {
      left: r.left + 20 * k + 'px', top: r.top + 150 * k + 'px', width: (WIDTH - 40) * k + 'px', fontSize: 22 * k + 'px',
    });
  }
}
