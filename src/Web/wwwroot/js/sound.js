// Sound on the engine's request, one audio element per engine sound source. Browsers hold audio back until
// the player first touches the page, so until then the looping sources (the music) are only remembered and
// started at the first touch; one-shot sounds from before it are dropped.
export class Sound {
  constructor() {
    this.sources = new Map();
    this.unlocked = false;
  }

  apply(request) {
    const source = this.sources.get(request.src);
    switch (request.op) {
      case 'play': {
        if (source) source.element?.pause();
        const entry = { request, element: null, paused: false };
        this.sources.set(request.src, entry);
        if (this.unlocked) this.start(entry);
        break;
      }
      case 'stop':
        if (source) { source.element?.pause(); this.sources.delete(request.src); }
        break;
      case 'pause':
        if (source) { source.paused = true; source.element?.pause(); }
        break;
      case 'resume':
        if (source) { source.paused = false; if (this.unlocked) this.start(source); }
        break;
    }
  }

  // A new page starts from silence: the host's full picture replays what is still playing.
  reset() {
    for (const source of this.sources.values()) source.element?.pause();
    this.sources.clear();
  }

  unlock() {
    if (this.unlocked) return;
    this.unlocked = true;
    for (const [id, source] of this.sources) {
      if (source.request.loop) { if (!source.paused) this.start(source); } else this.sources.delete(id);
    }
  }

  start(entry) {
    if (!entry.element) {
      const { clip, loop, vol } = entry.request;
      entry.element = new Audio('/sounds/' + encodeURIComponent(clip));
      entry.element.loop = !!loop;
      entry.element.volume = vol ?? 1;
      if (!loop) entry.element.onended = () => { if (this.sources.get(entry.request.src) === entry) this.sources.delete(entry.request.src); };
    }
    entry.element.play().catch(() => {});
  }
}
