#:property PublishAot=false

// Draws the city's decorative cars as flat SVG into src/Game/Resources/Sprites/UI/: eight kinds
// (car_<kind>_<facing>) in four facings, each seen from above and turned to the way it drives on
// screen: _r_d heads up-left, _r_u down-left, _l_d up-right and _l_u down-right. The taxi (cz) has
// its roof sign, the ambulance (jiu) its red cross and the fire engine (xiao) its ladder; zi is
// purple. Nothing is random: rerunning writes the same bytes.
//
//   dotnet run tools/CarArt.cs
using System.Globalization;
using System.Text;

string folder = Path.Combine(Directory.GetCurrentDirectory(), "src", "Game", "Resources", "Sprites", "UI");
Directory.CreateDirectory(folder);

// Body, its darker side, and what the roof carries.
(string Kind, string Body, string Side, Mark Mark)[] kinds =
[
    ("red", "#FF595E", "#C73E42", Mark.None),
    ("blue", "#3A86FF", "#2563C9", Mark.None),
    ("cz", "#FFD23F", "#E0A100", Mark.Taxi),
    ("green", "#4CC37A", "#2E9E5B", Mark.None),
    ("jiu", "#FFFFFF", "#C9CED4", Mark.Cross),
    ("xiao", "#E63946", "#A4161A", Mark.Ladder),
    ("yellow", "#FFB703", "#D98E04", Mark.None),
    ("zi", "#9B5DE5", "#7440B8", Mark.None),
];

// The facing suffix and the turn, in degrees clockwise on screen, from a car heading right.
(string Suffix, int Degrees)[] facings = [("r_d", -135), ("r_u", 135), ("l_d", -45), ("l_u", 45)];

int written = 0;
foreach (var (kind, body, side, mark) in kinds)
{
    foreach (var (suffix, degrees) in facings)
    {
        File.WriteAllText(Path.Combine(folder, $"car_{kind}_{suffix}.svg"), Car(body, side, mark, degrees), new UTF8Encoding(false));
        written++;
    }
}

Console.WriteLine($"wrote {written} sprites");

// A car 64 long and 30 wide, heading right, turned about the centre of an 80 x 80 sprite.
static string Car(string body, string side, Mark mark, int degrees)
{
    var s = new StringBuilder();
    s.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"80\" viewBox=\"0 0 80 80\">\n");
    s.Append(CultureInfo.InvariantCulture, $"  <g transform=\"rotate({degrees} 40 40)\">\n");
    bool truck = mark == Mark.Ladder;
    double length = truck ? 68 : 60;
    double x = 40 - length / 2;
    // Shadow, wheels, then the body with its side, the windows and the roof.
    Rect(s, x + 2, 27, length, 30, 10, "#000000", 0.18);
    foreach (double wx in new[] { x + 10, x + length - 20 })
    {
        Rect(s, wx, 22, 12, 6, 3, "#2B2D42");
        Rect(s, wx, 52, 12, 6, 3, "#2B2D42");
    }

    Rect(s, x, 26, length, 30, 9, side);
    Rect(s, x, 25, length, 27, 9, body);
    if (truck)
    {
        Rect(s, x + length - 18, 28, 14, 22, 4, "#DFF3FF");
        Rect(s, x + 6, 30, length - 30, 18, 3, "#B8BEC6");
        for (double lx = x + 10; lx < x + length - 26; lx += 7)
        {
            Rect(s, lx, 30, 2, 18, 1, "#6F7A86");
        }
    }
    else
    {
        Rect(s, x + length - 20, 28, 10, 21, 4, "#DFF3FF");
        Rect(s, x + 10, 29, 8, 19, 3, "#A9D6F5");
        Rect(s, x + 18, 28, length - 38, 21, 5, side, 0.35);
    }

    switch (mark)
    {
        case Mark.Taxi:
            Rect(s, x + 24, 32, 12, 13, 2, "#2B2D42");
            Rect(s, x + 24, 32, 6, 6, 1, "#FFFFFF");
            Rect(s, x + 30, 38, 6, 7, 1, "#FFFFFF");
            break;
        case Mark.Cross:
            Rect(s, x + 22, 35, 16, 6, 1, "#FF595E");
            Rect(s, x + 27, 30, 6, 16, 1, "#FF595E");
            Rect(s, x + length - 24, 30, 4, 16, 2, "#3A86FF");
            break;
        case Mark.Ladder:
            Rect(s, x + length - 24, 32, 4, 14, 2, "#3A86FF");
            break;
    }

    // Head lamps at the front.
    Rect(s, x + length - 4, 28, 4, 6, 2, "#FFF3C4");
    Rect(s, x + length - 4, 44, 4, 6, 2, "#FFF3C4");
    s.Append("  </g>\n</svg>\n");
    return s.ToString();
}

static void Rect(StringBuilder s, double x, double y, double w, double h, double r, string fill, double opacity = 1)
{
    string alpha = opacity >= 1 ? "" : " opacity=\"" + F(opacity) + "\"";
    s.Append(CultureInfo.InvariantCulture, $"    <rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(r)}\" fill=\"{fill}\"{alpha}/>\n");
}

static string F(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);

internal enum Mark
{
    None,
    Taxi,
    Cross,
    Ladder,
}
