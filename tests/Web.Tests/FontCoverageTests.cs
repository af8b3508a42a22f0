using System.Text;
using Engine;
using Engine.Ads;
using Engine.UI;
using Game.Config;
using Tools.Shared;
using Web;
using Web.Session;

namespace Web.Tests;

// The shipped font against every character the page may draw, gathered as tools/FontSubset.cs gathers
// them: a character it lacks is drawn with the machine's fallback font, which on a machine without a
// Chinese font is nothing at all, a gap in the text.
public sealed class FontCoverageTests
{
    private static readonly string s_repository = ProgramTests.RepositoryRoot();
    private static readonly SortedDictionary<int, string> s_shown = ShownCharacters.Gather(s_repository);
    private static readonly TextFace s_font = TextFace.Load(Path.Combine(s_repository, ShownCharacters.FontFile));

    [Fact]
    public void TheShippedFontHasAGlyphForEveryCharacterThePageMayDraw()
    {
        var missing = s_shown.Where(shown => !HasGlyph(shown.Key)).Select(shown => Describe(shown.Key) + "  " + shown.Value).ToList();
        Assert.True(
            missing.Count == 0,
            $"The shipped font has no glyph for {missing.Count} character(s) the page may draw (cut it again: dotnet run tools/FontSubset.cs):\n"
                + string.Join("\n", missing));
    }

    // Texts the host, the engine and the game write themselves, and the words names are drawn from: each
    // of their characters is gathered and drawn from the shipped font.
    public static TheoryData<string, string> WrittenTexts => new()
    {
        { "the host's save notice, disk full", SaveNotice.Text(Failure(new IOException("full", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28)), "/saves") },
        { "the host's save notice, no permission", SaveNotice.Text(Failure(new UnauthorizedAccessException()), "/saves") },
        { "the video overlay", AdOverlayTexts.Video + AdOverlayTexts.CountdownFormat + AdOverlayTexts.Skip + AdOverlayTexts.Close },
        { "nicknames' first words", string.Concat(GameGlobal.CrabofirstName) },
        { "nicknames' last words (decorated ones among them)", string.Concat(GameGlobal.LastName) },
        { "rivals' first words", string.Concat(GameGlobal.CrabofirstName1) },
        { "rivals' last words", string.Concat(GameGlobal.LastName1) },
        { "fortune texts", string.Concat(GameGlobal.ZhongJiMessages.Concat(GameGlobal.ShangJiMessages).Concat(GameGlobal.YuShiMessages)) },
    };

    [Theory]
    [MemberData(nameof(WrittenTexts))]
    public void TheTextsTheProgramWritesItselfAreGatheredAndInTheFont(string what, string text)
    {
        var lacking = text.EnumerateRunes().Select(c => c.Value).Where(c => c >= 0x20 && (!s_shown.ContainsKey(c) || !HasGlyph(c)))
            .Distinct().Select(c => Describe(c) + (s_shown.ContainsKey(c) ? " (gathered, not in the font)" : " (not gathered)")).ToList();
        Assert.True(lacking.Count == 0, $"{what}: {text}\n" + string.Join("\n", lacking));
    }

    // The font's glyphs are read for the basic plane, as the text layout reads them.
    private static bool HasGlyph(int c) => c <= char.MaxValue && s_font.Has((char)c);

    private static string Describe(int c) => $"{char.ConvertFromUtf32(c)} U+{c:X4}";

    private static PreferenceWriteException Failure(Exception cause) => new("The preference file could not be written.", cause);
}
