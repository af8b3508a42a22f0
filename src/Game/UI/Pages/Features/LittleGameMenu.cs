using Engine;

namespace Game.UI.Pages.Features;

// The way into the mini-games from the main screen: a chooser of five games, each shown over the
// screen until its own close button hides it.
public sealed class LittleGameMenu : Behaviour
{
    public SceneObject? chooser;
    public SceneObject[] games = [];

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
