// Sounds and music on the engine's request. Browsers hold audio back until the player first touches the
// page, so the wanted music is remembered and started then.
export class Sound {
  constructor() {
    this.music = null;
    this.wanted = null;
    this.clips = new Map();
    this.unlocked = false;
  }

  play(name) {
    if (!this.unlocked) return;
    let clip = this.clips.get(name);
    if (!clip) {
      clip = new Audio('/sounds/' + encodeURIComponent(name));
      clip.preload = 'auto';
      this.clips.set(name, clip);
    }
    // A copy lets the same effect overlap itself.
    const voice = clip.paused ? clip : clip.cloneNode();
    voice.currentTime = 0;
    voice.play().catch(() => {});
  }

  setMusic(bgm) {
    this.wanted = bgm;
    if (this.music) { this.music.pause(); this.music = null; }
    if (!bgm || !this.unlocked) return;
    this.music = new Audio('/sounds/' + encodeURIComponent(bgm.name));
    this.music.loop = !!bgm.loop;
    this.music.play().catch(() => {});
  }

  unlock() {
    if (this.unlocked) return;
    this.unlocked = true;
    this.setMusic(this.wanted);
  }
}
