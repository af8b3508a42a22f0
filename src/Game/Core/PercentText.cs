using System.Globalization;

namespace Game.Core;

// "0%" to "100%", made once: the loading bars show a percent every frame and must not allocate.
public static class PercentText
{
    private static readonly string[] s_texts = Build();

    // A percent outside 0 to 100 is written out each time.
    public static string Of(int percent) =>
        (uint)percent < (uint)s_texts.Length ? s_texts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    private static string[] Build()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return texts;
    }
}
