// The thin client: keeps one WebSocket to the host, draws the picture it describes, plays the sounds it asks
// for and sends input back. window.tycoon exposes counters for tests and measurements.
import { Picture } from './picture.js';
import { Painter } from './painter.js';
import { transformOf } from './item-painter.js';
import { Sprites } from './sprites.js';
import { Sound } from './sound.js';
import { bindPointer } from './input.js';
import { Editor } from './editor.js';
import { Backdrop } from './backdrop.js';
import { ConnectionNotice, KEY_NEEDED, OPENED_ELSEWHERE } from './connection-notice.js';
import { takeKey, dropKey, socketAddress } from './access-key.js';
import { SaveNotice } from './save-notice.js';

const canvas = document.getElementById('screen');
const picture = new Picture();
const sound = new Sound();
let dirty = true;
const sprites = new Sprites(() => { dirty = true; }, () => painter.scale);
const painter = new Painter(canvas, sprites);
const backdrop = new Backdrop(document.getElementById('backdrop'));
const connectionNotice = new ConnectionNotice(document.getElementById('connection-notice'));
const saveNotice = new SaveNotice(document.getElementById('save-notice'), canvas);
const state = {
  connected: false, synced: false, frames: 0, draws: 0, messages: 0, lastMessage: 0, sent: 0, picture, sprites,
  // The font has loaded or every try has failed (fontLoaded tells which; fontAttempts how many tries it took).
  fontsReady: false, fontLoaded: false, fontAttempts: 0,
  // Texts kept as bitmaps now, and bitmaps drawn so far (a text is drawn again only when it changes).
  textBitmaps: () => painter.textBitmaps,
  textBitmapsMade: () => painter.textBitmapsMade,
  // Sprite bitmaps (and their tinted and grey variants) held now: those not drawn for a minute are let go.
  spriteBitmaps: () => sprites.count(),
  // True when the full picture has arrived and is all on the canvas: no redraw due, no sprite still loading.
  settled: () => state.synced && state.fontsReady && !dirty && sprites.loading === 0,
  // Draws that painted only the parts of the canvas that changed.
  partialDraws: () => painter.partialDraws,
  // Those of them that copied the picture beneath a popup's cover from the layer the page keeps of it.
  layeredDraws: () => painter.layeredDraws,
  // Times the picture was taken into the backdrop behind the canvas.
  backdropRefreshes: () => backdrop.refreshes,
  // The transform an item is drawn with now (a moving item's worked out from its course).
  drawnTransform: (id) => { const item = picture.items.get(id); return item ? transformOf(item, picture) : null; },
};
window.tycoon = state;

let socket = null;
const key = takeKey();

// The close the host answers a socket without the right key with.
const KEY_REFUSED = 4403;

// The close of a page whose place a newer page of the player's has taken.
const REPLACED = 4000;

// The font the host measures texts with. Chromium now and then rejects a font file that arrived whole
// ("NetworkError"), so a failed load is tried again a few times; if it never loads, texts are drawn in the
// fallback families, never not at all.
const FONT_URL = 'fonts/WenQuanYiMicroHei-game';
const FONT_ATTEMPTS = 4;

async function loadFont() {
  for (let attempt = 1; attempt <= FONT_ATTEMPTS; attempt++) {
    state.fontAttempts = attempt;
    // A fresh address for each try, so no failed response is taken from a cache.
    const face = new FontFace('GameText', `url("${attempt === 1 ? FONT_URL : FONT_URL + '?try=' + attempt}")`);
    try {
      await face.load();
      document.fonts.add(face);
      return true;
    } catch {
      if (attempt < FONT_ATTEMPTS) await new Promise((done) => setTimeout(done, 200 * attempt));
    }
  }
  return false;
}

function connect() {
  // Without the key the host would refuse the socket: say how to get in, and try nothing until a reload.
  if (!key) {
    connectionNotice.show(KEY_NEEDED);
    return;
  }
  socket = new WebSocket(socketAddress(key));
  connectionNotice.expectPicture();
  socket.onopen = () => { state.connected = true; };
  socket.onmessage = (e) => {
    state.messages++;
    state.lastMessage = performance.now();
    const msg = JSON.parse(e.data);
    if (msg.t !== 'f') return;
    if (msg.full) { sound.reset(); state.synced = true; backdrop.soon(); connectionNotice.hide(); }
    if (picture.apply(msg)) dirty = true;
    acknowledge(msg.n, msg.full);
    if (msg.au) for (const request of msg.au) sound.apply(request);
    if ('edit' in msg) editor.apply(msg.edit);
    else if (msg.full) editor.apply(null);
    if ('save' in msg) saveNotice.apply(msg.save);
    else if (msg.full) saveNotice.apply(null);
  };
  socket.onclose = (e) => {
    clearTimeout(acked.timer);
    acked = { n: -1, latest: -1, at: -Infinity, timer: 0 };
    state.connected = false;
    state.synced = false;
    if (e.code === KEY_REFUSED) {
      // The key of an earlier start (the host has started again since), or one made up: forgotten, so that a
      // reload says how to get in too; the player opens the address the host printed at this start.
      dropKey(key);
      connectionNotice.show(KEY_NEEDED);
      return;
    }
    if (e.code === REPLACED) {
      // Coming back by itself would push another of the player's pages out, and that one this one again:
      // the page waits for the player's tap.
      connectionNotice.show(OPENED_ELSEWHERE);
      window.addEventListener('pointerdown', resume, { capture: true, once: true });
      return;
    }
    connectionNotice.show();
    // The host may be restarting: try again, and take the full picture it sends on connect.
    setTimeout(connect, 1000);
  };
}

// The tap that brings a replaced page back. Taken before the canvas sees it, so that neither its press
// nor its release (which may come after the new socket has opened) reaches the game.
function resume(e) {
  e.stopPropagation();
  e.preventDefault();
  connectionNotice.show();
  connect();
}

// The host closes a page that leaves its frames unacknowledged for seconds. A frame is acknowledged once
// it is taken into the picture (drawn at the next animation frame; a background tab, which has none,
// still takes them in and keeps its place), at most every ACK_PERIOD ms, a full picture at once; the
// last frame of a burst is acknowledged when the period has passed.
const ACK_PERIOD = 250;
let acked = { n: -1, latest: -1, at: -Infinity, timer: 0 };

function acknowledge(n, atOnce) {
  acked.latest = n;
  const wait = atOnce ? 0 : acked.at + ACK_PERIOD - performance.now();
  if (wait > 0) {
    if (!acked.timer) acked.timer = setTimeout(() => { acked.timer = 0; acknowledge(acked.latest, true); }, wait);
    return;
  }
  if (acked.latest === acked.n) return;
  acked.n = acked.latest;
  acked.at = performance.now();
  // Not counted in state.sent, which counts the input that reaches the game.
  if (socket && socket.readyState === WebSocket.OPEN) socket.send(JSON.stringify({ t: 'ack', n: acked.n }));
}

function send(message) {
  if (socket && socket.readyState === WebSocket.OPEN) {
    socket.send(JSON.stringify(message));
    state.sent++;
  }
}

function tick(now) {
  state.frames++;
  if (dirty) {
    dirty = false;
    painter.draw(picture);
    backdrop.drawn();
    state.draws++;
  }
  backdrop.follow(canvas, now);
  requestAnimationFrame(tick);
}

function fit() {
  painter.fit();
  backdrop.fit(canvas);
  editor.place();
  dirty = true;
}

const editor = new Editor(document.getElementById('editor'), canvas, send);
window.addEventListener('resize', fit);
bindPointer(canvas, send, () => { sound.unlock(); editor.end(); });
fit();
// Texts need the font before they are measured; draw again once it is there.
loadFont().then((loaded) => {
  state.fontLoaded = loaded;
  for (const item of picture.items.values()) item.cache = null;
  state.fontsReady = true;
  dirty = true;
});
connect();
requestAnimationFrame(tick);
