namespace Web.Tests;

// Counts the sockets a page opens: Count, run on the new document before the page's own scripts, wraps the
// page's WebSocket; Opened reads how many it has made since.
internal static class PageSockets
{
    public const string Count =
        "{ const Native = window.WebSocket; window.socketsOpened = 0;" +
        " window.WebSocket = class extends Native { constructor(...args) { super(...args); window.socketsOpened++; } }; }";

    public const string Opened = "window.socketsOpened";
}
