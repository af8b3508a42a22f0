// The picture as the host last described it: items by id and the order they are drawn in.
export class Picture {
  constructor() {
    this.items = new Map();
    this.order = [];
    this.frame = 0;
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
    if (msg.put) {
      for (const item of msg.put) {
        item.cache = null;
        this.items.set(item.id, item);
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
