// What fills the screen around the picture when the window's shape is not the picture's (a tall phone, a wide
// window): the picture itself, small, stretched to cover the window and blurred, behind the canvas. It takes
// no input and changes nothing of the picture's coordinates.
export class Backdrop {
  constructor(canvas) {
    this.canvas = canvas;
    this.ctx = canvas.getContext('2d');
  }

  // Copies the picture just drawn; the copy is a few dozen pixels, so this costs next to nothing.
  copy(source) {
    this.ctx.drawImage(source, 0, 0, this.canvas.width, this.canvas.height);
  }
}
