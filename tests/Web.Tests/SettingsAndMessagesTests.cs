/*
 * Checks how command-line arguments become host settings and how a page's JSON messages become
 * game input. The two parsers fail differently: HostSettings.Parse throws an ArgumentException
 * naming the problem, while PageInput.Parse returns null so that a bad message is dropped. Each
 * theory feeds literal cases straight to a parser, with no server or browser and no state shared
 * between cases.
 */
using Web.Connections;

namespace Web.Tests;

public sealed class SettingsAndMessagesTests
{
    /// <summary>
    /// An option's value may follow as the next argument or after an equals sign, in any order.
    /// Port 0 is accepted, and 5173 applies when none is given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 5173, null)]
    [InlineData(new[] { "--port", "8080" }, 8080, null)]
    [InlineData(new[] { "--port=0" }, 0, null)]
    [InlineData(new[] { "--save-dir", "saves", "--port", "9000" }, 9000, "saves")]
    public void ParseReadsPortAndSaveFolder(string[] args, int port, string? saveDirectory)
    {
        var settings = HostSettings.Parse(args);

        Assert.Equal(port, settings.Port);
        // A relative folder such as "saves" is expected as a full path, resolved against the
        // current directory.
        Assert.Equal(saveDirectory is null ? HostSettings.DefaultSaveDirectory() : Path.GetFullPath(saveDirectory), settings.SaveDirectory);
    }

    [Theory]
    [InlineData(new[] { "--port" }, "a value is missing")]
    [InlineData(new[] { "--port", "http" }, "not a port number")]
    [InlineData(new[] { "--port", "70000" }, "not a port number")]
    [InlineData(new[] { "--port", "-1" }, "not a port number")]
    [InlineData(new[] { "--save-dir=" }, "folder is empty")]
    [InlineData(new[] { "--verbose", "1" }, "Unknown option \"--verbose\"")]
    [InlineData(new[] { "5173" }, "Unknown option \"5173\"")]
    public void Parse_refuses_bad_options_saying_which(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => HostSettings.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pointer coordinates run from 0 to 640 and 0 to 1136, edges included: a move to (-3, 1200)
    /// becomes (0, 1136). Text input carries zero coordinates.
    /// </summary>
    [Theory]
    [InlineData("""{"t":"down","x":320.5,"y":880}""", PageInputKind.PointerDown, 320.5f, 880f, "")]
    [InlineData("""{"t":"down","x":0,"y":1136}""", PageInputKind.PointerDown, 0f, 1136f, "")]
    // A drag that leaves the picture moves and ends on its edge.
    [InlineData("""{"t":"move","x":-3,"y":1200}""", PageInputKind.PointerMove, 0f, 1136f, "")]
    [InlineData("""{"t":"up","x":700,"y":-0.5}""", PageInputKind.PointerUp, 640f, 0f, "")]
    [InlineData("""{"t":"up","y":2,"x":1}""", PageInputKind.PointerUp, 1f, 2f, "")]
    [InlineData("""{"t":"text","s":"汉字ab"}""", PageInputKind.Text, 0f, 0f, "汉字ab")]
    [InlineData("""{"t":"text","s":""}""", PageInputKind.Text, 0f, 0f, "")]
    public void InputMessagesAreRead(string json, PageInputKind kind, float x, float y, string text)
    {
        Assert.Equal(new PageInput(kind, x, y, text), PageInput.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"x":1,"y":2}""")]
    [InlineData("""{"t":"down","x":"1","y":2}""")]
    [InlineData("""{"t":"down","x":1}""")]
    [InlineData("""{"t":"down","x":1e999,"y":2}""")]
    [InlineData("""{"t":"text","s":5}""")]
    [InlineData("""{"t":"key","key":"Backspace"}""")]
    [InlineData("""{"t":"fly","x":1,"y":2}""")]
    [InlineData("""{"t":"text","s":"\ud800"}""")]
    [InlineData("""{"t":"text","s":"a\udc00b"}""")]
    [InlineData("""{"t":"\ud800","x":1,"y":2}""")]
    public void Malformed_input_is_ignored(string json)
    {
        Assert.Null(PageInput.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
    }

    // What lies outside the picture is out of a player's reach.
    [Theory]
    [InlineData(-250f, 975f)]
    [InlineData(640.1f, 10f)]
    [InlineData(10f, 1137f)]
    [InlineData(10f, -1f)]
    public void APressOutsideThePictureIsIgnored(float x, float y)
    {
        // The invariant culture keeps the decimal point: "640,1" would be malformed JSON, and the
        // null would then prove nothing about the bounds.
        var json = string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{"t":"down","x":{{x}},"y":{{y}}}""");
        Assert.Null(PageInput.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
    }
}
