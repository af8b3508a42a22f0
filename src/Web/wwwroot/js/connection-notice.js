// The word over the picture while the socket to the host is down: the picture stays as it was last drawn,
// and without it a player could not tell a stopped host from a quiet game.
export const CONNECTION_LOST = '连接已断开，正在重新连接…';

export class ConnectionNotice {
  constructor(element) {
    this.element = element;
    element.textContent = CONNECTION_LOST;
  }

  show() {
    this.element.style.display = 'block';
  }

  hide() {
    this.element.style.display = 'none';
  }
}
