// The picture as the host last described it: items by id and the order they are drawn in.
export class Picture {
  constructor() {
    this.items = new Map();
    this.order = [];
    this.frame = 0;
    // The game clock of the last frame that carried it (while particle bursts or moving items are drawn).
    this.gameTime = 0;
  }

  // Applies one frame message; returns true when anything visible changed.
  apply(msg) {
    let changed = false;
    if (msg.full) {
      this.items.clear();
      this.order = [];
      changed = true;
    }
    this.frame = msg.n;
    if (msg.gt !== undefined) {
      this.gameTime = msg.gt;
      changed = true;
    }
    if (msg.put) {
      for (const item of msg.put) {
        if (item.k !== undefined) {
          // A whole item replaces what the page had under its id.
          item.cache = null;
          this.items.set(item.id, item);
        } else {
          merge(this.items.get(item.id), item);
        }
      }
      changed = true;
    }
    if (msg.del) {
      for (const id of msg.del) this.items.delete(id);
      changed = true;
    }
    if (msg.order) {
      this.order = msg.order;
      changed = true;
    }
    return changed;
  }
}

// The text layout depends on these fields; a change of any of them lays the text out again.
const LAYOUT_FIELDS = ['tx', 'w', 'fs', 'rich'];

// A changed item carries only the fields that differ: they overwrite the page's copy, and a null
// removes an optional field.
function merge(item, change) {
  if (!item) return;
  for (const key in change) {
    const value = change[key];
    if (value === null) delete item[key];
    else item[key] = value;
  }
  if (LAYOUT_FIELDS.some((key) => key in change)) item.cache = null;
}
