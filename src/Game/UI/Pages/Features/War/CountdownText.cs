using Game.Config;

namespace Game.UI.Pages.Features.War;

// The war pages' once-a-second clocks ("00:04:59"): the texts of 0 to 1200 s, the stamina period
// and beyond the war's 300 s, are made once, so a running clock allocates nothing.
internal static class CountdownText
{
    private const int Cached = 1200;

    private static readonly string[] s_texts = Build();

    public static string Of(int seconds) =>
        seconds >= 0 && seconds <= Cached ? s_texts[seconds] : GameGlobal.GetTimeString(seconds);

    private static string[] Build()
    {
        var texts = new string[Cached + 1];
        for (int i = 0; i <= Cached; i++)
        {
            texts[i] = GameGlobal.GetTimeString(i);
        }
        return texts;
    }
}
