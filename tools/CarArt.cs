#:property PublishAot=false

// Draws the city's decorative cars as flat SVG into src/Game/Resources/Sprites/UI/: eight kinds
// (car_<kind>_<facing>) in four facings. The map is a top-down grid of streets, so each car is seen
// from above and heads along a street: _r_u drives left, _l_u down, _l_d up, and _r_d (an up-left
// move, which the grid never makes) up as well. Each sprite is the car's own footprint, its long side
// along the way it drives, with the darker lip under it as everywhere in the game's art. The taxi (cz)
// has its roof sign, the ambulance (jiu) its red cross and the fire engine (xiao) its ladder; zi is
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

// The facing suffix and the way it drives on screen, in degrees clockwise from heading right.
(string Suffix, int Degrees)[] facings = [("r_d", -90), ("r_u", 180), ("l_d", -90), ("l_u", 90)];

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

// A car 50 long (the fire engine 56) and 26 wide over its wheels, drawn heading right about its
// centre and turned to its heading; the lip shows 3 units below it whichever way it drives. It fits
// a street 60 wide crosswise and, at a street's end on the map's edge, lengthwise.
static string Car(string body, string side, Mark mark, int degrees)
{
    const double Width = 26;
    const double Lip = 3;
    bool truck = mark == Mark.Ladder;
    double length = truck ? 56 : 50;
    bool along = degrees % 180 == 0;
    double w = along ? length : Width;
    double h = (along ? Width : length) + Lip;
    string turn = "rotate(" + degrees.ToString(CultureInfo.InvariantCulture) + ")";
    string centre = F(w / 2) + " " + F((h - Lip) / 2);
    string lipCentre = F(w / 2) + " " + F((h - Lip) / 2 + Lip);

    var s = new StringBuilder();
    s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">\n");
    double x = -length / 2;
    s.Append(CultureInfo.InvariantCulture, $"  <g transform=\"translate({lipCentre}) {turn}\">\n");
    Rect(s, x, -12, length, 24, 7, side);
    s.Append("  </g>\n");
    s.Append(CultureInfo.InvariantCulture, $"  <g transform=\"translate({centre}) {turn}\">\n");
    // Wheels, the body, then the glass, the roof and the lamps.
    foreach (double wx in new[] { x + 7, x + length - 17 })
    {
        Rect(s, wx, -13, 10, 5, 2, "#2B2D42");
        Rect(s, wx, 8, 10, 5, 2, "#2B2D42");
    }

    Rect(s, x, -12, length, 24, 7, body);
    if (truck)
    {
        Rect(s, x + length - 13, -9, 7, 18, 3, "#DFF3FF");
        Rect(s, x + 4, -8, length - 22, 16, 2, "#B8BEC6");
        for (double lx = x + 7; lx < x + length - 19; lx += 6)
        {
            Rect(s, lx, -8, 2, 16, 1, "#6F7A86");
        }

        Rect(s, x + length - 17, -4, 3, 8, 1.5, "#3A86FF");
    }
    else
    {
        Rect(s, x + length - 17, -9, 8, 18, 3, "#DFF3FF");
        Rect(s, x + 6, -8, 6, 16, 2, "#A9D6F5");
        Rect(s, x + 13, -9, length - 31, 18, 4, side, 0.35);
    }

    switch (mark)
    {
        case Mark.Taxi:
            Rect(s, x + 19, -5, 10, 10, 2, "#2B2D42");
            Rect(s, x + 19, -5, 5, 5, 1, "#FFFFFF");
            Rect(s, x + 24, 0, 5, 5, 1, "#FFFFFF");
            break;
        case Mark.Cross:
            Rect(s, x + 16, -2.5, 14, 5, 1, "#FF595E");
            Rect(s, x + 20.5, -7, 5, 14, 1, "#FF595E");
            Rect(s, x + length - 21, -6, 3, 12, 1.5, "#3A86FF");
            break;
    }

    Rect(s, x + length - 3, -10, 3, 5, 1.5, "#FFF3C4");
    Rect(s, x + length - 3, 5, 3, 5, 1.5, "#FFF3C4");
    Rect(s, x, -10, 2, 4, 1, "#8A1C2B");
    Rect(s, x, 6, 2, 4, 1, "#8A1C2B");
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
