// What fills the screen around the picture when the window's shape is not the picture's (a tall phone, a wide
// window): the picture itself, small, blurred and a little darker, stretched to cover the window behind the
// canvas. It takes no input and changes nothing of the picture's coordinates.
//
// A browser without a GPU filters and scales on the CPU, so the backdrop is blurred once into its own few
// dozen pixels when it is taken, shown with no CSS filter (the browser then only scales a picture that seldom
// changes), taken a few times a second at most, and not taken at all while no band shows.
const REFRESH_MS = 250;
// How far the blur reaches, in the backdrop's pixels: the picture is drawn that much larger on every side so
// the blur finds picture, not the empty outside, at the backdrop's edges.
const BLUR = 2;
const REACH = 3 * BLUR;

export class Backdrop {
  constructor(canvas) {
    this.canvas = canvas;
    this.ctx = canvas.getContext('2d');
    this.ctx.imageSmoothingQuality = 'high';
    this.shown = false;
    this.stale = true;
    this.takenAt = -Infinity;
    // Times the picture was taken into the backdrop: tests read it.
    this.refreshes = 0;
  }

  // Shows the backdrop only where the picture leaves bands in the window; called when the canvas is fitted.
  fit(screen) {
    this.shown = screen.clientWidth < window.innerWidth - 0.5 || screen.clientHeight < window.innerHeight - 0.5;
    this.canvas.style.display = this.shown ? 'block' : 'none';
    this.soon();
  }

  // The picture has changed a lot (a new window size, the whole picture of a new connection): take it at the
  // next frame rather than at the next turn of the refresh.
  soon() {
    this.stale = true;
    this.takenAt = -Infinity;
  }

  // The picture on the canvas was drawn anew.
  drawn() {
    this.stale = true;
  }

  // Called every animation frame: takes the picture when it has changed since the last time and that is long
  // enough ago.
  follow(source, now) {
    if (!this.shown || !this.stale || now - this.takenAt < REFRESH_MS) return;
    const { width, height } = this.canvas;
    const ctx = this.ctx;
    ctx.clearRect(0, 0, width, height);
    ctx.filter = 'blur(' + BLUR + 'px) brightness(0.85)';
    ctx.drawImage(source, -REACH, -REACH, width + 2 * REACH, height + 2 * REACH);
    ctx.filter = 'none';
    this.stale = false;
    this.takenAt = now;
    this.refreshes++;
  }
}
