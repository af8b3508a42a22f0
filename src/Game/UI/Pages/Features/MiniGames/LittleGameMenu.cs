using Engine;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.MiniGames;

// The way into the mini-games from the main screen: a chooser of five games, each shown over the
// screen until its own close button hides it.
public sealed class LittleGameMenu : Behaviour, IScreenCover
{
    public SceneObject? chooser;
    public SceneObject[] games = [];

    // True while the chooser or one of the games covers the screen: both lie over the whole screen
    // under a dim of their own, as a popup would.
    public bool CoversScreen
    {
        get
        {
            if (chooser is { ActiveSelf: true })
            {
                return true;
            }
            foreach (SceneObject game in games)
            {
                if (game.ActiveSelf)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Open() => chooser?.SetActive(true);

    public void Close() => chooser?.SetActive(false);

    // Game k, 1 to 5 in the chooser's order.
    public void Show(int k)
    {
        if (k < 1 || k > games.Length)
        {
            Log.Warning("Kiv_没有这个小游戏:" + k);
            return;
        }
        chooser?.SetActive(false);
        games[k - 1].SetActive(true);
    }
}
