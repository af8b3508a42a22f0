/*
 * Checks how colour tags in a text are read: Strip gives the characters shown, Parse the coloured
 * runs, and Color.TryParseHtml the colour of a hex value. Both text methods are tried on nested
 * tags, where a closing tag must bring back the enclosing colour.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// A tag that is not accepted stays as text. A colour name or five hex digits opens nothing, so
    /// the closing tag after "red" has nothing to close and stays too.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("先投资开一家<color=#ff0000ff>养猪厂</color>", "先投资开一家养猪厂")]
    [InlineData("<color=#00FF00>a<color=#0000ff>b</color>c</color>d", "abcd")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("line1\nline2", "line1\nline2")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    public void Strip_removes_only_wellformed_colour_tags(string text, string shown)
    {
        Assert.Equal(shown, RichText.Strip(text));
    }

    [Fact]
    public void ParseGivesRunsWithNestedColoursAndRestoresTheOuterColour()
    {
        Color baseColour = Color.white;
        var runs = RichText.Parse("<color=#00FF00>a<color=#0000ff80>b</color>c</color>d", baseColour);

        Assert.Equal(4, runs.Count);
        Assert.Equal(new RichTextRun("a", new Color(0f, 1f, 0f, 1f)), runs[0]);
        Assert.Equal("b", runs[1].Text);
        Assert.Equal(0f, runs[1].Color.r);
        Assert.Equal(1f, runs[1].Color.b);
        // The last two of eight hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(128f / 255f, runs[1].Color.a, 5);
        Assert.Equal(new RichTextRun("c", new Color(0f, 1f, 0f, 1f)), runs[2]);
        Assert.Equal(new RichTextRun("d", baseColour), runs[3]);
    }

    [Fact]
    public void AnUnclosedTagColoursTheRest()
    {
        var runs = RichText.Parse("x<color=#ff0000>rest", Color.black);

        Assert.Equal(2, runs.Count);
        Assert.Equal(Color.black, runs[0].Color);
        Assert.Equal(new RichTextRun("rest", new Color(1f, 0f, 0f, 1f)), runs[1]);
    }

    /// <summary>
    /// Six digits leave alpha at 1; eight supply it, as B3 = 179 and 179 / 255 = 0.70196.
    /// </summary>
    [Theory]
    [InlineData("#6C7DBA", 0.42352942f, 0.49019608f, 0.7294118f, 1f)]
    [InlineData("#000000B3", 0f, 0f, 0f, 0.7019608f)]
    public void HtmlColoursParse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out Color colour));
        Assert.Equal(r, colour.r, 5);
        Assert.Equal(g, colour.g, 5);
        Assert.Equal(b, colour.b, 5);
        Assert.Equal(a, colour.a, 5);
    }
}
