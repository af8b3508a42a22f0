// The text editor: when the engine focuses one of its text fields, a real input box opens over it, so that
// typing, pasting and input methods (pinyin and the like) all work; Enter, leaving the box or a press on the
// picture outside it sends the edited text back, Escape sends the text unchanged.
import { WIDTH } from './picture.js';

export class Editor {
  constructor(input, canvas, send) {
    this.input = input;
    this.canvas = canvas;
    this.send = send;
    this.open = null;
    input.addEventListener('keydown', (e) => {
      if (e.isComposing) return;
      if (e.key === 'Enter') { e.preventDefault(); this.finish(input.value); }
      else if (e.key === 'Escape') { e.preventDefault(); this.finish(this.open?.text ?? input.value); }
    });
    input.addEventListener('blur', () => this.end());
  }

  // Ends an open edit with the text as it stands. Called before a press on the picture is sent: the press
  // ends the edit in the game too, which must have the text first (the tap may be the button that reads it).
  end() {
    if (this.open) this.finish(this.input.value);
  }

  // The host's "edit" field: an object opens the editor, null closes it.
  apply(edit) {
    this.open = edit;
    if (!edit) { this.input.style.display = 'none'; return; }
    this.input.value = edit.text;
    this.place();
    this.input.style.display = 'block';
    this.input.focus({ preventScroll: true });
  }

  place() {
    if (!this.open) return;
    const r = this.canvas.getBoundingClientRect();
    const k = r.width / WIDTH;
    const [x, y, w, h] = this.open.rect;
    Object.assign(this.input.style, {
      left: r.left + x * k + 'px', top: r.top + y * k + 'px',
      width: w * k + 'px', height: h * k + 'px', fontSize: this.open.fs * k + 'px',
    });
  }

  finish(text) {
    if (!this.open) return;
    this.open = null;
    this.input.style.display = 'none';
    this.send({ t: 'text', s: text });
  }
}
