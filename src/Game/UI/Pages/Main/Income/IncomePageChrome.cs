using Game.Platform;

namespace Game.UI.Pages.Main.Income;

// The ad calls around the income and investment popups: the page's banner while it is open, and a
// full-screen video when it opens and when its close button is tapped.
internal static class IncomePageChrome
{
    public static void Opened(string pageName)
    {
        var videos = ViewVideoManager.Instance;
        videos?.ShowBannerAD(ViewVideoManager.BannerUnitId(pageName));
    }

    public static void ClosedByButton()
    {
        var videos = ViewVideoManager.Instance;
        videos?.HideBannerAD();
        videos?.ShowVideoFullScene();
    }
}
