using System.Xml.Linq;

namespace Game.Tests.UI.Framework;

// The sprites as a player's browser draws them: an SVG shown as an image is drawn with the machine's
// own fonts, never with the page's web font, so lettering left as text shows another font, or boxes
// on a machine without a Chinese one. Every letter in a sprite is an outline (tools/TextOutlines.cs).
public sealed class SpriteFileTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites");

    [Fact]
    public void NoSpriteDrawsLetteringWithAFont()
    {
        string[] sprites = Directory.GetFiles(Root, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(sprites);

        var findings = sprites
            .SelectMany(file => FontDependentParts(File.ReadAllText(file)).Select(part => $"{Path.GetRelativePath(Root, file)}: {part}"))
            .ToList();

        Assert.True(findings.Count == 0, "lettering that needs the machine's fonts (run tools/TextOutlines.cs):\n" + string.Join("\n", findings));
    }

    // Each way a sprite can ask the browser for a font, nested where an artist would put it.
    [Theory]
    [InlineData("<text x=\"36\" y=\"54\" font-size=\"22\">1</text>", "<text>")]
    [InlineData("<g transform=\"rotate(-18 48 48)\"><text><tspan>已领</tspan></text></g>", "<text>")]
    [InlineData("<g><textPath href=\"#arc\">大亨之路</textPath></g>", "<textPath>")]
    [InlineData("<foreignObject width=\"10\" height=\"10\"><div xmlns=\"http://www.w3.org/1999/xhtml\">签</div></foreignObject>", "<foreignObject>")]
    [InlineData("<g font-family=\"sans-serif\"><path d=\"M0 0H1\"/></g>", "font-family")]
    [InlineData("<path d=\"M0 0H1\" style=\"font: bold 20px sans-serif\"/>", "style")]
    [InlineData("<style>@font-face { font-family: Title; src: url(title.woff2); }</style>", "<style>")]
    public void EachWayOfAskingForAFontIsFound(string inside, string named)
    {
        string sprite = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"72\" height=\"72\"><rect width=\"72\" height=\"72\"/>{inside}</svg>";

        Assert.Contains(FontDependentParts(sprite), part => part.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void AnOutlinedLetterIsNoFinding()
    {
        const string sprite = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"72\" height=\"72\">"
            + "<path aria-label=\"1\" d=\"M37.58 54L35.69 54L35.69 38.29L37.58 38.29Z\" fill=\"#E07A00\" stroke=\"#E07A00\" stroke-width=\"0.81\"/></svg>";

        Assert.Empty(FontDependentParts(sprite));
    }

    private static readonly string[] LetteringElements = ["text", "tspan", "textPath", "foreignObject", "font", "font-face"];

    private static IEnumerable<string> FontDependentParts(string svg)
    {
        foreach (XElement element in XDocument.Parse(svg).Descendants())
        {
            string name = element.Name.LocalName;
            if (LetteringElements.Contains(name))
            {
                yield return $"<{name}> \"{element.Value}\"";
                continue;
            }
            if (name == "style" && element.Value.Contains("font", StringComparison.OrdinalIgnoreCase))
            {
                yield return "<style> with a font";
            }
            foreach (XAttribute attribute in element.Attributes())
            {
                string attributeName = attribute.Name.LocalName;
                if (attributeName.StartsWith("font", StringComparison.Ordinal))
                {
                    yield return $"{attributeName}=\"{attribute.Value}\" on <{name}>";
                }
                else if (attributeName == "style" && attribute.Value.Contains("font", StringComparison.OrdinalIgnoreCase))
                {
                    yield return $"style=\"{attribute.Value}\" on <{name}>";
                }
            }
        }
    }
}
