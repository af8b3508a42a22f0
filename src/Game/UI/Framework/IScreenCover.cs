namespace Game.UI.Framework;

// Something inside a page that, while it shows, covers the whole screen as a popup would (a mini-game or
// the chooser of mini-games), so the overlays that lie above the pages (the news strip) keep under it.
public interface IScreenCover
{
    bool CoversScreen { get; }
}
