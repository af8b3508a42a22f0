// The picture as the host last described it: items by id and the order they are drawn in.

// Its size in reference pixels, origin top left, y down; the page scales it to fit its window.
export const WIDTH = 640;
export const HEIGHT = 1136;

export class Picture {
  constructor() {
    this.items = new Map();
    this.order = [];
    this.frame = 0;
    // The game clock of the last frame that carried it (while particle bursts or moving items are drawn).
    this.gameTime = 0;
    // The unscaled clock of the last frame that carried it (while items on unscaled courses are drawn).
    this.realTime = 0;
    // The courses of moving items by id, as the host described them.
    this.courses = new Map();
    // What changed since the painter last drew: the ids of items put, removed, or come into or gone from the
    // order, and whether the picture is new or its order turned round so that it must be drawn whole.
    this.touched = new Set();
    this.whole = true;
  }

  // The painter has drawn every change so far.
  drawn() {
    this.touched.clear();
    this.whole = false;
  }

  // Applies one frame message; returns true when anything visible changed.
  apply(msg) {
    let changed = false;
    if (msg.full) {
      this.items.clear();
      this.courses.clear();
      this.order = [];
      this.whole = true;
      changed = true;
    }
    this.frame = msg.n;
    if (msg.gt !== undefined) {
      this.gameTime = msg.gt;
      changed = true;
    }
    if (msg.rt !== undefined) {
      this.realTime = msg.rt;
      changed = true;
    }
    if (msg.put) {
      for (const item of msg.put) {
        if (item.mc) {
          // A course comes with the first item of a message that follows it.
          this.courses.set(item.mc.id, item.mc);
          delete item.mc;
        }
        this.touched.add(item.id);
        const had = this.items.get(item.id);
        if (item.m) item.m = transform(item.m, item.k === undefined && had ? had.m : null);
        if (item.sf !== undefined) {
          // The next frame of a frame animation: the number after the last '_' of the sprite's name.
          if (had && had.s) item.s = had.s.slice(0, had.s.lastIndexOf('_') + 1) + item.sf;
          delete item.sf;
        }
        if (item.k !== undefined) {
          // A whole item replaces what the page had under its id.
          item.cache = null;
          this.items.set(item.id, item);
        } else {
          merge(had, item);
        }
      }
      changed = true;
    }
    if (msg.del) {
      for (const id of msg.del) { this.items.delete(id); this.touched.add(id); }
      if (this.courses.size > 64) this.dropUnusedCourses();
      changed = true;
    }
    if (msg.order) {
      this.reorder(msg.order);
      this.order = msg.order;
      changed = true;
    }
    return changed;
  }

  // Items that come into the order or leave it are touched; items that stay must stay in the same order among
  // themselves, or the whole picture is drawn again.
  reorder(next) {
    if (this.whole) return;
    const before = new Set(this.order);
    const at = new Map();
    for (let i = 0; i < next.length; i++) {
      at.set(next[i], i);
      if (!before.has(next[i])) this.touched.add(next[i]);
    }
    let last = -1;
    for (const id of this.order) {
      const i = at.get(id);
      if (i === undefined) { this.touched.add(id); continue; }
      if (i < last) { this.whole = true; return; }
      last = i;
    }
  }

  // Courses no item follows any more (the icons of bursts long landed).
  dropUnusedCourses() {
    const used = new Set();
    for (const item of this.items.values()) if (item.mo) used.add(item.mo[0]);
    for (const id of this.courses.keys()) if (!used.has(id)) this.courses.delete(id);
  }
}

// A transform as the host writes it, made whole: [e, f] keeps the turn and scale the page has (before);
// [a, b, e, f] is a turn with an even scale, d = a and c = -b; six numbers are all of it.
function transform(m, before) {
  if (m.length === 2 && before) return [before[0], before[1], before[2], before[3], m[0], m[1]];
  if (m.length === 4) return [m[0], m[1], -m[1], m[0], m[2], m[3]];
  return m;
}

// The text layout depends on these fields; a change of any of them lays the text out again.
const LAYOUT_FIELDS = ['tx', 'br', 'w', 'fs', 'rich'];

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
