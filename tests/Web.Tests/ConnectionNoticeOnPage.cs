namespace Web.Tests;

// The page's connection notice as the tests read it: its texts, and whether and what it shows now.
internal static class ConnectionNoticeOnPage
{
    public const string KeyNeeded = "请用游戏启动时显示的地址打开";
    public const string ConnectionLost = "连接已断开，正在重新连接…";
    public const string OpenedElsewhere = "游戏已在另一个页面打开，点按此处继续";

    // Expressions the page evaluates.
    public const string Text = "document.getElementById('connection-notice').textContent";
    public const string Shown = "getComputedStyle(document.getElementById('connection-notice')).display !== 'none'";

    // Waits until the notice shows text.
    public static Task WaitForAsync(BrowserPage browser, string text, string what) =>
        browser.WaitForAsync("t => " + Shown + " && " + Text + " === t", what, text);
}
