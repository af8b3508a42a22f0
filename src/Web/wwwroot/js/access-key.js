// The key that lets this page drive the game. The host prints its address with the key; the page keeps it
// for this browser's later visits (so the plain address works then) and takes it out of the address bar,
// so that it is neither shown nor bookmarked. It is never drawn.
const PARAMETER = 'key';
const STORED = 'tycoon.key';

// The key of the address, kept for later visits, or else the one kept from an earlier visit; null when
// there is neither.
export function takeKey() {
  const params = new URLSearchParams(location.search);
  const given = params.get(PARAMETER);
  if (given !== null) {
    params.delete(PARAMETER);
    const rest = params.toString();
    history.replaceState(history.state, '', location.pathname + (rest ? '?' + rest : '') + location.hash);
  }
  try {
    if (given) localStorage.setItem(STORED, given);
    return given || localStorage.getItem(STORED);
  } catch {
    // Storage switched off: the key lasts while the page is open.
    return given || null;
  }
}

// Forgets a key the host refused (that of another save folder), so that the next visit takes the one the
// host prints instead of presenting it again.
export function dropKey(key) {
  try {
    if (localStorage.getItem(STORED) === key) localStorage.removeItem(STORED);
  } catch {
    // Nothing was kept.
  }
}

// The socket's address, carrying the key.
export function socketAddress(key) {
  return (location.protocol === 'https:' ? 'wss://' : 'ws://') + location.host + '/ws?' + PARAMETER + '=' + encodeURIComponent(key);
}
