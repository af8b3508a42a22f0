// The notice over the picture while the page has no game to show. Its word while the socket to the host is
// down (the picture stays as it was last drawn, and without it a player could not tell a stopped host from a
// quiet game), its element and its look are index.html's (#connection-notice), so that the page's own small
// script can show it when the module scripts fail to load; the notice takes that word from the element.

// Said instead when the page has no key, or the host refused the one it presented.
export const KEY_NEEDED = '请用游戏启动时显示的地址打开';

// Said when a newer page of the player's took this page's place: it comes back only when tapped.
export const OPENED_ELSEWHERE = '游戏已在另一个页面打开，点按此处继续';

// A socket that has brought no picture this long after it was opened counts as down, though it never
// closed (a host that takes the connection and answers nothing).
const PICTURE_WAIT_MS = 3000;

export class ConnectionNotice {
  constructor(element) {
    this.element = element;
    this.lost = element.textContent;
    this.due = 0;
  }

  // Shows the notice unless hide() is called within the wait: a picture has come.
  expectPicture() {
    clearTimeout(this.due);
    this.due = setTimeout(() => this.show(), PICTURE_WAIT_MS);
  }

  show(text = this.lost) {
    clearTimeout(this.due);
    this.element.textContent = text;
    this.element.style.display = 'block';
  }

  hide() {
    clearTimeout(this.due);
    this.element.style.display = 'none';
  }
}
