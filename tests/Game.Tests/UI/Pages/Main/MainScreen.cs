using Engine;
using Engine.UI;
using Game.Hosting;
using Game.Tests.Hosting;

namespace Game.Tests.UI.Pages.Main;

// The main screen as a test drives it: a launch, the paths of its rows and buttons, and what they show.
internal static class MainScreen
{
    public static readonly DateTime Now = new(2026, 12, 18, 9, 0, 0);

    public static GameHost Start(SavedGame? save = null, float frameSeconds = 1f / 64) =>
        GameHost.Start(new GameHostOptions { Now = Now, Preferences = save?.Preferences(), FrameSeconds = frameSeconds });

    public static string Row(int id) => "PlayPage/**/factoryItem_" + id;

    // The button image's object name is its grey state: "btn_level1" or "btn_level1_hui".
    public static SceneObject Button(GameHost host, int id, bool unlocked)
    {
        var panel = host.Find(Row(id) + (unlocked ? "/panel_unlock" : "/panel_lock"))!;
        foreach (var child in panel.Children)
        {
            if (child.Name.StartsWith("btn_level1", StringComparison.Ordinal))
            {
                return child;
            }
        }
        throw new InvalidOperationException("no button on row " + id);
    }

    public static void TapButton(GameHost host, int id, bool unlocked) => host.Tap(PathOf(Button(host, id, unlocked)));

    // The path of an object from the page down.
    public static string PathOf(SceneObject target)
    {
        var names = new List<string>();
        for (var o = target; o is not null && o.Name != "PlayPage"; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }
        return "PlayPage/" + string.Join("/", names);
    }

    public static string? RowText(GameHost host, int id, string path) => host.Text(Row(id) + "/" + path);
}
