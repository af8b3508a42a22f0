using Engine;
using Engine.UI;

namespace Game.Tests.UI.Layout;

// Texts measured with the game's font file as the page measures them: the widths Chromium gave for
// these characters in this font, and lines broken where the page breaks them.
public sealed class TextMeasureTests
{
    public static TheoryData<string, int, float> BrowserWidths => new()
    {
        { "收", 16, 16f },
        { "0", 16, 8.8125f },
        { " ", 16, 4.1563f },
        { "W", 16, 14.1406f },
        { "%", 20, 16.5039f },
        { "，", 26, 26f },
        { "收益倍数+2 123.000万", 20, 198.6816f },
        { "abc", 13, 6.8999f + 7.6172f + 6.0176f },
    };

    [Theory]
    [MemberData(nameof(BrowserWidths))]
    public void ATextIsAsWideAsChromiumMeasuresItInTheServedFont(string text, int fontSize, float chromium)
    {
        Assert.NotNull(TextMetrics.Face);
        Assert.Equal(chromium, TextMetrics.PreferredWidth(text, fontSize, richText: false), 0.01f);
    }

    // Text, font size, box width: the lines the page draws and the widest of them, hanging punctuation left out.
    public static TheoryData<string, int, float, int, float> Wrapping => new()
    {
        { "一二三四", 20, 80f, 1, 80f },
        { "一二三四", 20, 79.6f, 1, 80f },
        { "一二三四", 20, 79f, 2, 60f },
        { "一二三，", 20, 60f, 1, 60f },
        { "一二三，四", 20, 60f, 2, 60f },
        { "一\n二三", 20, 200f, 2, 40f },
        { "一二三", 20, 10f, 3, 20f },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void LinesBreakWhereThePageBreaksThem(string text, int fontSize, float width, int lines, float widest)
    {
        Assert.Equal(lines, TextMetrics.WrappedLines(text, fontSize, width, out float measured));
        Assert.Equal(widest, measured, 0.01f);
    }

    // Text, whether its colour tags count, box width at 20 px: where its wrapped lines begin in the text as shown
    // ("\n" counted, tags not), which the page draws as they are.
    public static TheoryData<string, bool, float, int[]> Breaking => new()
    {
        { "一二三四五六", false, 80f, [4] },
        { "一二三，四五", false, 60f, [4] },
        { "一二三四", false, 80f, [] },
        { "一\n二三", false, 200f, [] },
        { "一二\n三四五", false, 40f, [5] },
        { "<color=#ff0000>一二三</color>四五", true, 60f, [3] },
        { "一<color=#ff0000>二<color=#00ff00>三四</color>五</color>六七", true, 40f, [2, 4, 6] },
        { "一二三", false, 10f, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Breaking))]
    public void TheLinesWrapWhereTheyBreakAndNoWhereElse(string text, bool richText, float width, int[] starts)
    {
        Assert.Equal(starts, TextMetrics.Breaks(text, richText, 20, width).Starts.ToArray());
        string shown = richText ? RichText.Strip(text) : text;
        Assert.Equal(TextMetrics.WrappedLines(shown, 20, width, out _), 1 + shown.Count(c => c == '\n') + starts.Length);
    }

    // Text, whether its colour tags count, and the shown text the box is exactly as wide as, at 20 px: the lines
    // the text is laid out in. A number, a run of letters and digits with the marks that join them, and a number
    // with its unit move down whole, unless the run alone is wider than the box.
    public static TheoryData<string, bool, string, string[]> Runs => new()
    {
        { "盈利率+1.75%", false, "盈利率+1.7", ["盈利率", "+1.75%"] },
        { "盈利率-7.38%", false, "盈利率-", ["盈利率", "-7.38%"] },
        { "每次可得3-5", false, "每次可得3", ["每次可得", "3-5"] },
        { "收益倍数1e+5", false, "收益倍数1e", ["收益倍数", "1e+5"] },
        { "盈利率+1.75%", false, "盈利率+1.75", ["盈利率+1.75%"] },
        { "本月收益合计10.170万", false, "本月收益合计10.1", ["本月收益合计", "10.170万"] },
        { "本月收益合计10.170万", false, "本月收益合计10.170", ["本月收益合计", "10.170万"] },
        { "本店今日售价500.000bb", false, "本店今日售价500.0", ["本店今日售价", "500.000bb"] },
        { "价格1.50$aa", false, "价格1.50$", ["价格", "1.50$aa"] },
        { "一123456789", false, "一1234", ["一1234", "56789"] },
        { "一二「三四」", false, "一二「", ["一二", "「三四」"] },
        { "一二三，四", false, "一二三", ["一二三，", "四"] },
        { "一二〔三〕四", false, "一二〔三", ["一二〔三〕", "四"] },
        { "一二三四五六", false, "一二三四", ["一二三四", "五六"] },
        { "本月收益合计<color=#ff0000>10.1</color>70万", true, "本月收益合计10.1", ["本月收益合计", "10.170万"] },
        { "盈利率+<color=#B74123>1.75%</color>", true, "盈利率+1.7", ["盈利率", "+1.75%"] },
        { "最新消息，盈利率+1.75%\n\n盈利率+3.87%", false, "最新消息，盈利率+3.8", ["最新消息，盈利率", "+1.75%", "", "盈利率+3.87%"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ALineBreaksBeforeANumberAndNotInsideIt(string text, bool richText, string fits, string[] lines)
    {
        float width = TextMetrics.PreferredWidth(fits, 20, richText: false);
        string shown = richText ? RichText.Strip(text) : text;
        ReadOnlySpan<int> starts = TextMetrics.Breaks(text, richText, 20, width).Starts;
        var laidOut = new List<string>();
        int from = 0;
        foreach (int start in starts)
        {
            laidOut.AddRange(shown[from..start].Split('\n'));
            from = start;
        }
        laidOut.AddRange(shown[from..].Split('\n'));

        Assert.Equal(lines, laidOut);
        Assert.Equal(lines.Length, TextMetrics.WrappedLines(shown, 20, width, out _));
    }

    [Fact]
    public void ACharacterTheFontLacksIsEstimated()
    {
        TextFace face = TextMetrics.Face!;
        Assert.True(face.Has('收'));
        Assert.False(face.Has('\uE000'));
        Assert.Equal(20f, TextMetrics.CharWidth('\uE000', 20));
        Assert.Equal(20f + 11.0156f, TextMetrics.PreferredWidth("\uE0000", 20, richText: false), 0.01f);
    }
}
