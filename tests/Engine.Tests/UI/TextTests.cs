using Engine.UI;

namespace Engine.Tests.UI;

// Characters given through SetContent show as Content would, make their string only when Content is
// read, and stay the text's own: a later string, a clone or a longer text does not mix them up.
public sealed class TextTests : UITest
{
    [Fact]
    public void CharactersShowAsTheStringWouldAndMakeItOnlyWhenRead()
    {
        Text text = Node("Countdown").AddComponent<Text>();
        text.SetContent("00:00:09");
        Assert.Equal("00:00:09", text.Content);
        var first = text.Content;

        // The same characters again leave the string; new ones replace it, read from a scratch span.
        text.SetContent("00:00:09".AsSpan());
        Assert.Same(first, text.Content);
        Span<char> scratch = stackalloc char[16];
        "00:00:08".CopyTo(scratch);
        text.SetContent(scratch[..8]);
        scratch.Fill('x');
        Assert.Equal("00:00:08", text.Characters.ToString());
        Assert.Equal("00:00:08", text.Content);

        // Growing past the buffer, then a string set directly, then shorter characters.
        text.SetContent("1234567890.123万/秒");
        Assert.Equal("1234567890.123万/秒", text.Content);
        text.Content = "升级x3";
        Assert.Equal("升级x3", text.Characters.ToString());
        text.SetContent("7");
        Assert.Equal("7", text.Content);
        Assert.Equal("Countdown: 7", text.ToString());
    }

    // Writing what a text shows already, as a string or as characters, keeps what it holds: the string
    // made before stays the one read, whichever way the content came.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void WritingTheShownContentAgainChangesNothing(bool firstAsString, bool againAsString)
    {
        Text text = Node("Title").AddComponent<Text>();
        if (firstAsString)
        {
            text.Content = "大富翁";
        }
        else
        {
            text.SetContent("大富翁".AsSpan());
        }
        var shown = text.Content;

        string again = new('大', 1);
        again += "富翁";
        if (againAsString)
        {
            text.Content = again;
        }
        else
        {
            text.SetContent(again.AsSpan());
        }

        Assert.Same(shown, text.Content);
        text.Content = "小老板";
        Assert.Equal("小老板", text.Characters.ToString());
    }

    // Where a text wraps is worked out again when what it shows, its size, rich text or the width changes.
    [Fact]
    public void WhereATextWrapsFollowsItsContentSizeRichTextAndWidth()
    {
        Text text = Node("Notice").AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "一二三四五六";
        Assert.Equal([4], text.LineBreaksAt(80f).Starts.ToArray());
        Assert.Equal([3], text.LineBreaksAt(60f).Starts.ToArray());

        text.SetContent("一二三四五六七");
        Assert.Equal([3, 6], text.LineBreaksAt(60f).Starts.ToArray());
        text.Content = "一二";
        Assert.Equal(0, text.LineBreaksAt(60f).Count);
        text.FontSize = 40;
        Assert.Equal([1], text.LineBreaksAt(60f).Starts.ToArray());

        // The tags of a rich text take no room; shown as written they do.
        text.FontSize = 20;
        text.Content = "<color=#ff0000>一二</color>三";
        Assert.Equal(0, text.LineBreaksAt(60f).Count);
        text.SupportRichText = false;
        Assert.NotEqual(0, text.LineBreaksAt(60f).Count);
    }

    // A counter laid out at every change, colour tags and all, allocates nothing while it wraps nowhere.
    [Fact]
    public void LayingOutARewrittenTextThatWrapsNowhereAllocatesNothing()
    {
        Text text = Node("Coin").AddComponent<Text>();
        text.SetContent("<color=#ff0000>99999</color>万");
        // The font's advances are read at the first layout.
        text.LineBreaksAt(200f);
        text.SetContent("1000");
        var breaks = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetContent(i % 2 == 0 ? "<color=#ff0000>1001</color>万" : "99999");
            breaks += text.LineBreaksAt(200f).Count;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, breaks);
    }

    [Fact]
    public void RewritingCharactersAllocatesNothingUntilContentIsRead()
    {
        Text text = Node("Coin").AddComponent<Text>();
        // Once grown to the longest text, the buffer is reused.
        text.SetContent("99999");
        text.SetContent("1000");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetContent(i % 2 == 0 ? "1001" : "99999");
            _ = text.PreferredWidth + text.PreferredHeight;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99999", text.Content);
    }

    [Theory]
    [InlineData("1.234万", false)]
    [InlineData("a\nlonger line", false)]
    [InlineData("<color=#FF0000>12</color>亿", true)]
    [InlineData("<color=#FF0000>12</color>亿", false)]
    public void MeasuresCharactersAsItsString(string content, bool richText)
    {
        Text fromString = Node("A").AddComponent<Text>();
        Text fromCharacters = Node("B").AddComponent<Text>();
        foreach (var text in new[] { fromString, fromCharacters })
        {
            text.FontSize = 26;
            text.SupportRichText = richText;
        }
        fromString.Content = content;
        fromCharacters.SetContent(content.AsSpan());

        Assert.Equal(fromString.PreferredWidth, fromCharacters.PreferredWidth);
        Assert.Equal(fromString.PreferredHeight, fromCharacters.PreferredHeight);
    }

    [Fact]
    public void AClonedTextKeepsItsOwnCharacters()
    {
        Text text = Node("Row").AddComponent<Text>();
        text.SetContent("00:00:05");
        Text clone = SceneObject.Instantiate(text.SceneObject).GetComponent<Text>()!;
        text.SetContent("00:00:04");

        Assert.Equal("00:00:05", clone.Content);
        Assert.Equal("00:00:04", text.Content);
    }
}
