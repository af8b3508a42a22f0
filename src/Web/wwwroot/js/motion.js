// A moving item's transform at a clock, worked out from the course the host described once (`mc`) and the
// item's place on it (`mo`): the segments the moving transform's position, scale and turn follow, each a
// tween's from, to, timing and ease. Every step rounds to a 32-bit float as the engine's tweens compute, so
// the page draws the item where the host has it.
const f = Math.fround;

const BACK = f(1.70158);
const BACK_IN_OUT = f(BACK * f(1.525));
const DEGREES = f(f(Math.PI) / f(180));

export function motionTransform(course, place, clock) {
  const t = clock - course.t0;
  const [px, py] = valueAt(course.sg, 'p', t);
  const [sx, sy] = valueAt(course.sg, 's', t);
  const turn = f(valueAt(course.sg, 'r', t)[0] * DEGREES);
  const cos = f(Math.cos(turn));
  const sin = f(Math.sin(turn));
  const [p11, p12, p21, p22, scale, height] = course.f.map(f);
  const [, b11, b12, b21, b22, bx, by] = place.map(f);
  const a11 = f(sx * cos);
  const a12 = f(sx * sin);
  const a21 = -f(sy * sin);
  const a22 = f(sy * cos);
  const w11 = f(f(a11 * p11) + f(a12 * p21));
  const w12 = f(f(a11 * p12) + f(a12 * p22));
  const w21 = f(f(a21 * p11) + f(a22 * p21));
  const w22 = f(f(a21 * p12) + f(a22 * p22));
  return [
    f(f(f(b11 * w11) + f(b12 * w21)) / scale),
    f(-f(f(b11 * w12) + f(b12 * w22)) / scale),
    f(f(f(b21 * w11) + f(b22 * w21)) / scale),
    f(-f(f(b21 * w12) + f(b22 * w22)) / scale),
    f(f(f(f(bx * w11) + f(by * w21)) + px) / scale),
    f(height - f(f(f(f(bx * w12) + f(by * w22)) + py) / scale)),
  ];
}

// As a tween sets its value: the start before the channel's first segment begins, the end once a segment
// is over, between them start + (end - start) * eased with the ends exact.
function valueAt(segments, channel, t) {
  let found = null;
  for (const s of segments) {
    if (s[0] !== channel) continue;
    if (found === null || s[1] <= t) found = s;
  }
  if (found === null) return [0, 0];
  const [, begin, duration, ease, fx, fy, tx, ty] = found;
  const local = t - begin;
  const from = [f(fx), f(fy)];
  const to = [f(tx), f(ty)];
  if (local < 0) return from;
  const d = f(duration);
  if (local >= d) return to;
  const eased = easeAt(ease, d > 0 ? f(local / d) : 1);
  if (eased === 1) return to;
  if (eased === 0) return from;
  return [f(from[0] + f(f(to[0] - from[0]) * eased)), f(from[1] + f(f(to[1] - from[1]) * eased))];
}

// The engine's easing curves, in its float arithmetic.
export function easeAt(ease, t) {
  t = f(t);
  if (t <= 0) return 0;
  if (t >= 1) return 1;
  switch (ease) {
    case 'Linear': return t;
    case 'InQuad': return f(t * t);
    case 'OutQuad': return f(t * f(2 - t));
    case 'InCirc': return f(1 - f(Math.sqrt(f(1 - f(t * t)))));
    case 'OutCirc': { const u = f(t - 1); return f(Math.sqrt(f(1 - f(u * u)))); }
    case 'InBack': return f(f(t * t) * f(f(f(BACK + 1) * t) - BACK));
    case 'OutBack': { const u = f(t - 1); return f(f(f(u * u) * f(f(f(BACK + 1) * u) + BACK)) + 1); }
    case 'InOutBack': {
      let u = f(t * 2);
      if (u < 1) return f(0.5 * f(f(u * u) * f(f(f(BACK_IN_OUT + 1) * u) - BACK_IN_OUT)));
      u = f(u - 2);
      return f(0.5 * f(f(f(u * u) * f(f(f(BACK_IN_OUT + 1) * u) + BACK_IN_OUT)) + 2));
    }
    case 'OutBounce': return outBounce(t);
    case 'InOutBounce':
      return t < 0.5 ? f(0.5 * f(1 - outBounce(f(1 - f(t * 2))))) : f(f(0.5 * outBounce(f(f(t * 2) - 1))) + 0.5);
    default: return t;
  }
}

function outBounce(t) {
  const n = f(7.5625);
  const d = f(2.75);
  if (t < f(1 / d)) return f(f(n * t) * t);
  if (t < f(2 / d)) { t = f(t - f(1.5 / d)); return f(f(f(n * t) * t) + 0.75); }
  if (t < f(2.5 / d)) { t = f(t - f(2.25 / d)); return f(f(f(n * t) * t) + 0.9375); }
  t = f(t - f(2.625 / d));
  return f(f(f(n * t) * t) + 0.984375);
}
