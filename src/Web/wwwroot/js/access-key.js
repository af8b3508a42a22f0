// The key that lets this page drive the game. The host makes a new one at every start and prints its
// address with it; the page takes it out of the address bar (so that it is neither shown nor bookmarked)
// and keeps it in this tab's sessionStorage, for the tab's own reloads while that host runs. Not in
// localStorage: that would outlive the run it is good for, reach every later tab of the origin, and stay
// in the browser's profile for any page served on this port later. It is never drawn.
const PARAMETER = 'key';
const STORED = 'tycoon.key';

// The key of the address, kept for this tab's reloads, or else the one this tab kept; null when there is
// neither.
export function takeKey() {
  const params = new URLSearchParams(location.search);
  const given = params.get(PARAMETER);
  if (given !== null) {
    params.delete(PARAMETER);
    const rest = params.toString();
    history.replaceState(history.state, '', location.pathname + (rest ? '?' + rest : '') + location.hash);
  }
  try {
    // Where earlier versions kept a key for every start: no host takes it now.
    localStorage.removeItem(STORED);
  } catch {
    // Storage switched off: nothing was kept.
  }
  try {
    if (given) sessionStorage.setItem(STORED, given);
    return given || sessionStorage.getItem(STORED);
  } catch {
    // Storage switched off: the key lasts while the page is open.
    return given || null;
  }
}

// Forgets a key the host refused (that of an earlier start), so that a reload says how to get in instead
// of presenting it again.
export function dropKey(key) {
  try {
    if (sessionStorage.getItem(STORED) === key) sessionStorage.removeItem(STORED);
  } catch {
    // Nothing was kept.
  }
}

// The socket's address, carrying the key.
export function socketAddress(key) {
  return (location.protocol === 'https:' ? 'wss://' : 'ws://') + location.host + '/ws?' + PARAMETER + '=' + encodeURIComponent(key);
}
