// The offscreen canvases the page draws sprites and texts into once and copies from at every frame.

// A canvas holds its pixels (width x height x 4 bytes) until it is collected, which may be long after the
// page has dropped it: a bitmap the page lets go gives its pixels back at once.
export function letGo(canvas) {
  canvas.width = 0;
  canvas.height = 0;
}

// True while the canvas holds pixels.
export function held(canvas) {
  return !!canvas && canvas.width > 0;
}
