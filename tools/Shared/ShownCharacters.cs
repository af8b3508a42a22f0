using System.Text;

namespace Tools.Shared;

// Every character the page may draw, each with the first place it was found: printable ASCII and the
// full-width punctuation a player may type, and every character of the files under src/Game (the
// tables, the templates, the game's own strings, the word lists names are drawn from, the sprites'
// lettering), src/Engine (the texts of its own overlays) and src/Web (the host's notices and what the
// page's scripts and index.html write). Whole files are read, comments with them: a character that only
// a comment holds costs a glyph, while one the font lacks would cost a player a gap in a text.
// tools/FontSubset.cs cuts the font to these characters, and the game's tests check that the shipped
// font has a glyph for each of them.
internal static class ShownCharacters
{
    // The font the host measures with and the page draws with, under the repository.
    public static readonly string FontFile = Path.Combine("src", "Game", "Resources", "Fonts", "WenQuanYiMicroHei-game.ttf");

    private const string TypedPunctuation = "，。、；：！？（）「」『』《》〈〉【】“”‘’…—～·￥％＋－×÷";

    private static readonly string[] s_folders =
    [
        Path.Combine("src", "Game"),
        Path.Combine("src", "Engine"),
        Path.Combine("src", "Web"),
    ];

    private static readonly string[] s_extensions = [".json", ".txt", ".csv", ".xml", ".bytes", ".cs", ".js", ".html", ".svg"];

    // Each character (a code point) and where it was first found: a file of the repository and its
    // line, or what the page shows it for. Files are read in a fixed order, so the places are too.
    public static SortedDictionary<int, string> Gather(string repository)
    {
        var found = new SortedDictionary<int, string>();
        for (int c = 0x20; c < 0x7F; c++)
        {
            found.TryAdd(c, "printable ASCII");
        }
        foreach (char c in TypedPunctuation)
        {
            found.TryAdd(c, "full-width punctuation a player may type");
        }
        foreach (string folder in s_folders)
        {
            var files = Directory.EnumerateFiles(Path.Combine(repository, folder), "*", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(repository, file))
                .Where(IsShipped)
                .Order(StringComparer.Ordinal);
            foreach (string file in files)
            {
                int line = 0;
                foreach (string text in File.ReadLines(Path.Combine(repository, file), Encoding.UTF8))
                {
                    line++;
                    foreach (Rune c in text.EnumerateRunes())
                    {
                        if (c.Value >= 0x20)
                        {
                            found.TryAdd(c.Value, $"{file.Replace('\\', '/')}:{line}");
                        }
                    }
                }
            }
        }
        return found;
    }

    // A source or resource file, not a build's output.
    private static bool IsShipped(string file)
    {
        string[] parts = file.Split(Path.DirectorySeparatorChar);
        return !parts.Contains("bin") && !parts.Contains("obj")
            && s_extensions.Contains(Path.GetExtension(file).ToLowerInvariant());
    }
}
