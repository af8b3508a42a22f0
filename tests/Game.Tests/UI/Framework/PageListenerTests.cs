using Engine.Templates;
using Game.State;

namespace Game.Tests.UI.Framework;

// A page's bus listeners, registered once in Open: opened again they are not doubled, the page's
// close takes them off, and the next opening puts them back. The page hears the paper money.
public sealed class PageListenerTests : PageWorld
{
    private const string Page = "ListeningPage";

    public PageListenerTests()
        : base("Prefab/TestPage")
    {
        ComponentRegistry.Register(typeof(ListeningPage));
    }

    // What happens in turn (open, close by its button, stop by its button, a change of the paper
    // money), and how many changes the page has heard in the end.
    public static TheoryData<string, string[], int> Steps => new()
    {
        { "open: one change heard once", ["open", "money"], 1 },
        { "opened twice: still heard once", ["open", "open", "money"], 1 },
        { "closed: not heard", ["open", "close", "money"], 0 },
        { "closed and opened again: heard once", ["open", "close", "open", "money"], 1 },
        { "opened twice, closed once: not heard", ["open", "open", "close", "money"], 0 },
        { "stopped by hand: not heard, and the close after it takes nothing off twice", ["open", "stop", "money", "close", "open", "money"], 1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void APageHearsEachMessageOnceWhileOpenAndNotAfterItsClose(string name, string[] steps, int heard)
    {
        foreach (string step in steps)
        {
            switch (step)
            {
                case "open":
                    UI.SwitchPage(Page, []);
                    Seconds(0.5f);
                    break;
                case "close":
                    Host.Tap(Page + "/**/OnClickClose");
                    Seconds(0.5f);
                    break;
                case "stop":
                    Host.Tap(Page + "/**/OnClickStop");
                    break;
                case "money":
                    GameData.Moneys += 5;
                    break;
            }
        }

        Assert.True(UI.PageDic.ContainsKey(Page), name);
        Assert.Equal(heard.ToString(System.Globalization.CultureInfo.InvariantCulture), Host.Text(Page + "/Panel/text_heard"));
    }
}
