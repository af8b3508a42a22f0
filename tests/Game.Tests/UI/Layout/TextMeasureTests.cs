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
