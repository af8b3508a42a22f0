// Pointer input, sent to the host in reference pixels; the host hit-tests and decides.
import { WIDTH, HEIGHT } from './picture.js';

// onPress runs before a press is sent (the open editor sends its text then, ahead of the press).
export function bindPointer(canvas, send, onPress) {
  let pressed = false;
  let pendingMove = null;

  const point = (e) => {
    const r = canvas.getBoundingClientRect();
    return {
      x: Math.round(((e.clientX - r.left) * WIDTH / r.width) * 10) / 10,
      y: Math.round(((e.clientY - r.top) * HEIGHT / r.height) * 10) / 10,
    };
  };

  canvas.addEventListener('pointerdown', (e) => {
    if (e.button !== 0 || pressed) return;
    e.preventDefault();
    pressed = true;
    canvas.setPointerCapture(e.pointerId);
    onPress();
    send({ t: 'down', ...point(e) });
  });
  canvas.addEventListener('pointermove', (e) => {
    if (!pressed) return;
    // One move per animation frame is all the engine can use.
    if (!pendingMove) requestAnimationFrame(() => { if (pendingMove) send(pendingMove); pendingMove = null; });
    pendingMove = { t: 'move', ...point(e) };
  });
  const release = (e) => {
    if (!pressed) return;
    pressed = false;
    if (pendingMove) { send(pendingMove); pendingMove = null; }
    send({ t: 'up', ...point(e) });
  };
  canvas.addEventListener('pointerup', release);
  canvas.addEventListener('pointercancel', release);
}
