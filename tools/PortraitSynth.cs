/*
 * Turns two JSON rank tables into SVG files, three for each row. The top-level loop builds one
 * Look per row and hands it to Head and Photo, which both place Body first and Face over it, so
 * the two pictures show the same person. Asset draws the icon from a generator of its own and
 * takes nothing from the Look. Each drawing method returns a finished SVG string, and Write saves
 * it and counts it. SVG paints in document order, so the sequence of Append calls decides what
 * covers what.
 */
#:property PublishAot=false

// Draws the rivals' pictures into src/Game/Resources/Sprites/UI/: for every row of the rank tables
// ("Json/rank" and "Json/rankSub") its head (100 x 100), its photo (150 x 190) and its asset's icon
// (96 x 96), under the names the row gives. Face, hair, clothing and building shapes come from the
// row id and the scene, so rerunning writes the same files; the second scene's people wear space
// suits and own domes and towers in red dust.
//
//   dotnet run tools/PortraitSynth.cs
using System.Globalization;
using System.Text;
using System.Text.Json;

// The paths hang on the working directory, so run this from the repository root. Started
// elsewhere, it creates an empty output tree there and then fails when it opens the first table.
string root = Directory.GetCurrentDirectory();
string json = Path.Combine(root, "src", "Game", "Resources", "Json");
string output = Path.Combine(root, "src", "Game", "Resources", "Sprites", "UI");
Directory.CreateDirectory(output);

// Look and Asset pick from these palettes by a random index below the array's length, so adding,
// removing or reordering a colour repaints existing rivals.
string[] skins = ["#FFD7B5", "#F5C29A", "#E8AE82", "#D39870", "#FFE0C7"];
string[] hairs = ["#3B2A20", "#1F1A17", "#6B4A2F", "#A0703E", "#C9C9C9", "#8C3B2A"];
string[] clothes = ["#3A86FF", "#FF595E", "#4CC37A", "#FF9F1C", "#8E6CEF", "#2F4F6F", "#E85D9E", "#17A398"];
string[] earthSkies = ["#CFE6FF", "#FFE9A8", "#D9F2E3", "#FFE0D6", "#E6DDFB"];
string[] marsSkies = ["#FFD2B8", "#F7B89A", "#FFE3CC", "#E9A88C"];
string[] walls = ["#FFF8EC", "#FFE9A8", "#CFE6FF", "#FFD9A0", "#D9F2E3", "#F3D1DC"];
string[] roofs = ["#FF595E", "#3A86FF", "#4CC37A", "#FF9F1C", "#8E6CEF", "#2F4F6F"];

int written = 0;
foreach ((string table, bool mars) in new[] { ("rank.json", false), ("rankSub.json", true) })
{
    using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(json, table)));
    // A missing table key throws and ends the run, leaving the pictures of the earlier rows
    // already written.
    foreach (JsonElement row in doc.RootElement.GetProperty("rankList").EnumerateArray())
    {
        int id = row.GetProperty("id").GetInt32();
        // The seed depends only on id and scene: id 2 gives 15838 in the first table and 120567 in
        // the second, so equal ids in the two tables do not share a face.
        var look = new Look(id, mars, new Random(id * 7919 + (mars ? 104729 : 0)), skins, hairs, clothes, mars ? marsSkies : earthSkies);
        Write(row.GetProperty("head").GetString()!, Head(look));
        Write(row.GetProperty("photo").GetString()!, Photo(look));
        // A separate generator keeps buildings independent of people: an extra draw in Look leaves
        // every icon as it was.
        var building = new Random(id * 6007 + (mars ? 3571 : 0));
        Write(row.GetProperty("icon").GetString()!, Asset(mars, building, walls, roofs));
    }
}
Console.WriteLine($"{written} pictures in {output}");

// Not static, because it captures output and written. The name comes without an extension, and an
// existing file of that name is overwritten; the counter counts writes, so a repeated name counts
// twice.
void Write(string name, string svg)
{
    File.WriteAllText(Path.Combine(output, name + ".svg"), svg);
    written++;
}

// Keeps one decimal at most (2.88 becomes "2.9", 24 stays "24"). The invariant culture matters: a
// decimal comma would be read as a separator between two SVG coordinates.
static string N(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

// The person: a face of the given size centred at (cx, cy), with hair, eyes and mouth.
static void Face(StringBuilder svg, Look look, double cx, double cy, double r)
{
    // The helmet goes in before hair and skin, so it shows as a ring around the head. For r = 24
    // its radius is 34.8.
    if (look.Mars && look.Helmet)
    {
        svg.Append($"  <circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r * 1.45)}\" fill=\"#FFFFFF\" fill-opacity=\"0.55\" stroke=\"#B8BEC6\" stroke-width=\"{N(r * 0.12)}\"/>\n");
    }
    // Hair behind the face: long styles fall past the cheeks.
    if (look.HairStyle is 2 or 4)
    {
        // Only what sticks out past the skin circle painted next remains visible. For the head
        // picture (cy 46, r 24) it runs from y 24.4 to 72.4, just below the chin at 70. The bun
        // style uses this back hair too.
        svg.Append($"  <rect x=\"{N(cx - r * 1.1)}\" y=\"{N(cy - r * 0.9)}\" width=\"{N(r * 2.2)}\" height=\"{N(r * 2.0)}\" rx=\"{N(r * 0.9)}\" fill=\"{look.Hair}\"/>\n");
    }
    svg.Append($"  <circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\" fill=\"{look.Skin}\"/>\n");
    svg.Append($"  <circle cx=\"{N(cx - r)}\" cy=\"{N(cy + r * 0.1)}\" r=\"{N(r * 0.18)}\" fill=\"{look.Skin}\"/>\n");
    svg.Append($"  <circle cx=\"{N(cx + r)}\" cy=\"{N(cy + r * 0.1)}\" r=\"{N(r * 0.18)}\" fill=\"{look.Skin}\"/>\n");
    // The front hair must follow the skin circle or it would be hidden. HairStyle runs from 0 to
    // 4, so default means 4; a new style needs its own case and a higher bound in Look.
    switch (look.HairStyle)
    {
        case 0: // short crop
            // The arc's ends lie 2r apart, which makes it an exact half circle over the skull; the
            // path then returns along a lower curve that leaves the forehead free.
            svg.Append($"  <path d=\"M{N(cx - r)} {N(cy - r * 0.1)}A{N(r)} {N(r)} 0 0 1 {N(cx + r)} {N(cy - r * 0.1)}L{N(cx + r * 0.8)} {N(cy - r * 0.45)}Q{N(cx)} {N(cy - r * 0.7)} {N(cx - r * 0.8)} {N(cy - r * 0.45)}Z\" fill=\"{look.Hair}\"/>\n");
            break;
        case 1: // side parting
            svg.Append($"  <path d=\"M{N(cx - r * 1.02)} {N(cy)}A{N(r * 1.02)} {N(r * 1.02)} 0 0 1 {N(cx + r * 1.02)} {N(cy)}Q{N(cx + r * 0.3)} {N(cy - r * 0.75)} {N(cx - r * 0.6)} {N(cy - r * 0.35)}Z\" fill=\"{look.Hair}\"/>\n");
            break;
        case 2: // long hair with a fringe
            svg.Append($"  <path d=\"M{N(cx - r)} {N(cy - r * 0.05)}A{N(r)} {N(r)} 0 0 1 {N(cx + r)} {N(cy - r * 0.05)}L{N(cx + r)} {N(cy - r * 0.3)}Q{N(cx)} {N(cy - r * 0.45)} {N(cx - r)} {N(cy - r * 0.3)}Z\" fill=\"{look.Hair}\"/>\n");
            break;
        case 3: // bald with a rim
            svg.Append($"  <path d=\"M{N(cx - r * 1.02)} {N(cy + r * 0.05)}Q{N(cx - r * 0.95)} {N(cy - r * 0.5)} {N(cx - r * 0.7)} {N(cy - r * 0.55)}L{N(cx - r * 0.75)} {N(cy + r * 0.05)}Z\" fill=\"{look.Hair}\"/>\n");
            svg.Append($"  <path d=\"M{N(cx + r * 1.02)} {N(cy + r * 0.05)}Q{N(cx + r * 0.95)} {N(cy - r * 0.5)} {N(cx + r * 0.7)} {N(cy - r * 0.55)}L{N(cx + r * 0.75)} {N(cy + r * 0.05)}Z\" fill=\"{look.Hair}\"/>\n");
            svg.Append($"  <ellipse cx=\"{N(cx - r * 0.3)}\" cy=\"{N(cy - r * 0.6)}\" rx=\"{N(r * 0.25)}\" ry=\"{N(r * 0.12)}\" fill=\"#FFFFFF\" fill-opacity=\"0.35\"/>\n");
            break;
        default: // bun on top
            // The bun comes before the cap, so the cap covers its lower edge.
            svg.Append($"  <circle cx=\"{N(cx)}\" cy=\"{N(cy - r * 1.05)}\" r=\"{N(r * 0.35)}\" fill=\"{look.Hair}\"/>\n");
            svg.Append($"  <path d=\"M{N(cx - r)} {N(cy - r * 0.1)}A{N(r)} {N(r)} 0 0 1 {N(cx + r)} {N(cy - r * 0.1)}Q{N(cx)} {N(cy - r * 0.55)} {N(cx - r)} {N(cy - r * 0.1)}Z\" fill=\"{look.Hair}\"/>\n");
            break;
    }
    // Eyes and glasses share this height, which keeps the lenses centred on the eyes.
    double eyeY = cy + r * 0.08;
    svg.Append($"  <circle cx=\"{N(cx - r * 0.36)}\" cy=\"{N(eyeY)}\" r=\"{N(r * 0.11)}\" fill=\"#2B2118\"/>\n");
    svg.Append($"  <circle cx=\"{N(cx + r * 0.36)}\" cy=\"{N(eyeY)}\" r=\"{N(r * 0.11)}\" fill=\"#2B2118\"/>\n");
    if (look.Glasses)
    {
        svg.Append($"  <path d=\"M{N(cx - r * 0.62)} {N(eyeY)}H{N(cx - r * 0.1)}M{N(cx + r * 0.1)} {N(eyeY)}H{N(cx + r * 0.62)}M{N(cx - r * 0.1)} {N(eyeY)}H{N(cx + r * 0.1)}\" stroke=\"#2B2118\" stroke-width=\"{N(r * 0.06)}\"/>\n");
        svg.Append($"  <circle cx=\"{N(cx - r * 0.36)}\" cy=\"{N(eyeY)}\" r=\"{N(r * 0.24)}\" fill=\"none\" stroke=\"#2B2118\" stroke-width=\"{N(r * 0.06)}\"/>\n");
        svg.Append($"  <circle cx=\"{N(cx + r * 0.36)}\" cy=\"{N(eyeY)}\" r=\"{N(r * 0.24)}\" fill=\"none\" stroke=\"#2B2118\" stroke-width=\"{N(r * 0.06)}\"/>\n");
    }
    svg.Append($"  <circle cx=\"{N(cx - r * 0.58)}\" cy=\"{N(cy + r * 0.38)}\" r=\"{N(r * 0.13)}\" fill=\"#FF8A8A\" fill-opacity=\"0.45\"/>\n");
    svg.Append($"  <circle cx=\"{N(cx + r * 0.58)}\" cy=\"{N(cy + r * 0.38)}\" r=\"{N(r * 0.13)}\" fill=\"#FF8A8A\" fill-opacity=\"0.45\"/>\n");
    // A quadratic curve reaches only halfway to its control point, so the smile's lowest point is
    // at 0.55r, not 0.68r.
    string mouth = look.Smile
        ? $"M{N(cx - r * 0.28)} {N(cy + r * 0.42)}Q{N(cx)} {N(cy + r * 0.68)} {N(cx + r * 0.28)} {N(cy + r * 0.42)}"
        : $"M{N(cx - r * 0.2)} {N(cy + r * 0.52)}H{N(cx + r * 0.2)}";
    // Without fill="none" the open smile would be filled as a dark crescent.
    svg.Append($"  <path d=\"{mouth}\" stroke=\"#8C3B2A\" stroke-width=\"{N(r * 0.09)}\" fill=\"none\" stroke-linecap=\"round\"/>\n");
    if (look.Moustache)
    {
        // Both edges meet at the same two end points; the middle lies between 0.28r and 0.33r,
        // above the mouth, so the shape tapers to the sides.
        svg.Append($"  <path d=\"M{N(cx - r * 0.32)} {N(cy + r * 0.36)}Q{N(cx)} {N(cy + r * 0.2)} {N(cx + r * 0.32)} {N(cy + r * 0.36)}Q{N(cx)} {N(cy + r * 0.3)} {N(cx - r * 0.32)} {N(cy + r * 0.36)}Z\" fill=\"{look.Hair}\"/>\n");
    }
}

// Shoulders in the clothing colour, with a collar or a suit's neck ring.
static void Body(StringBuilder svg, Look look, double cx, double top, double width, double bottom)
{
    // Callers pass a bottom beyond their clip shape, so the clip cuts the lower edge: in the head
    // picture the body reaches y 110 while the circle ends at 96.
    svg.Append($"  <path d=\"M{N(cx - width / 2)} {N(bottom)}V{N(top + width * 0.25)}Q{N(cx - width / 2)} {N(top)} {N(cx - width * 0.2)} {N(top)}H{N(cx + width * 0.2)}Q{N(cx + width / 2)} {N(top)} {N(cx + width / 2)} {N(top + width * 0.25)}V{N(bottom)}Z\" fill=\"{look.Cloth}\"/>\n");
    // The neck ring depends on the scene alone, so people without a helmet wear it too; Tie has no
    // effect here.
    if (look.Mars)
    {
        svg.Append($"  <rect x=\"{N(cx - width * 0.22)}\" y=\"{N(top - width * 0.02)}\" width=\"{N(width * 0.44)}\" height=\"{N(width * 0.1)}\" rx=\"{N(width * 0.05)}\" fill=\"#B8BEC6\"/>\n");
        svg.Append($"  <circle cx=\"{N(cx + width * 0.25)}\" cy=\"{N(top + width * 0.3)}\" r=\"{N(width * 0.05)}\" fill=\"#FFD23F\"/>\n");
    }
    else
    {
        svg.Append($"  <path d=\"M{N(cx - width * 0.16)} {N(top)}L{N(cx)} {N(top + width * 0.22)}L{N(cx + width * 0.16)} {N(top)}Z\" fill=\"#FFFFFF\"/>\n");
        if (look.Tie)
        {
            svg.Append($"  <path d=\"M{N(cx)} {N(top + width * 0.08)}L{N(cx - width * 0.05)} {N(top + width * 0.3)}L{N(cx)} {N(top + width * 0.38)}L{N(cx + width * 0.05)} {N(top + width * 0.3)}Z\" fill=\"#FF595E\"/>\n");
        }
    }
}

static string Head(Look look)
{
    var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\">\n");
    // This disc sits 4 units lower than the sky disc over it, leaving a thin rim along the bottom.
    svg.Append("  <circle cx=\"50\" cy=\"52\" r=\"48\" fill=\"#E0C9A6\"/>\n");
    svg.Append($"  <circle cx=\"50\" cy=\"48\" r=\"48\" fill=\"{look.Sky}\"/>\n");
    svg.Append("  <clipPath id=\"c\"><circle cx=\"50\" cy=\"48\" r=\"48\"/></clipPath>\n  <g clip-path=\"url(#c)\">\n");
    // Body precedes Face because they overlap: the shoulders start at y 76, while a helmet reaches
    // down to 80.8.
    Body(svg, look, 50, 76, 70, 110);
    Face(svg, look, 50, 46, 24);
    svg.Append("  </g>\n</svg>\n");
    return svg.ToString();
}

static string Photo(Look look)
{
    var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"150\" height=\"190\" viewBox=\"0 0 150 190\">\n");
    // The white card ends at y 182 and this one at 190, so 8 units show as a lower edge.
    svg.Append("  <rect x=\"0\" y=\"6\" width=\"150\" height=\"184\" rx=\"16\" fill=\"#E0C9A6\"/>\n");
    svg.Append("  <rect x=\"0\" y=\"0\" width=\"150\" height=\"182\" rx=\"16\" fill=\"#FFFFFF\"/>\n");
    svg.Append($"  <rect x=\"8\" y=\"8\" width=\"134\" height=\"166\" rx=\"10\" fill=\"{look.Sky}\"/>\n");
    if (look.Mars)
    {
        svg.Append("  <circle cx=\"118\" cy=\"34\" r=\"12\" fill=\"#FFFFFF\" fill-opacity=\"0.6\"/>\n");
        // Drawn outside the clip group, so its lower corners repeat the panel's radius of 10 to
        // stay within the rounded frame.
        svg.Append("  <path d=\"M8 140Q50 124 90 136T142 130V164A10 10 0 0 1 132 174H18A10 10 0 0 1 8 164Z\" fill=\"#D9774A\" fill-opacity=\"0.6\"/>\n");
    }
    else
    {
        svg.Append("  <rect x=\"20\" y=\"30\" width=\"26\" height=\"110\" rx=\"4\" fill=\"#FFFFFF\" fill-opacity=\"0.45\"/>\n");
        svg.Append("  <rect x=\"104\" y=\"50\" width=\"26\" height=\"90\" rx=\"4\" fill=\"#FFFFFF\" fill-opacity=\"0.45\"/>\n");
    }
    svg.Append("  <clipPath id=\"p\"><rect x=\"8\" y=\"8\" width=\"134\" height=\"166\" rx=\"10\"/></clipPath>\n  <g clip-path=\"url(#p)\">\n");
    Body(svg, look, 75, 118, 104, 180);
    Face(svg, look, 75, 80, 34);
    svg.Append("  </g>\n</svg>\n");
    return svg.ToString();
}

// A building of one of five shapes: tower, shop with an awning, factory with a chimney, hall with a
// pediment, and (second scene) a dome; windows in a grid.
static string Asset(bool mars, Random random, string[] walls, string[] roofs)
{
    string wall = walls[random.Next(walls.Length)];
    string roof = roofs[random.Next(roofs.Length)];
    // In the second scene half the buildings are domes and each other shape gets one in eight; in
    // the first, each of the four shapes gets one in four and a dome cannot occur.
    int shape = mars ? (random.Next(2) == 0 ? 4 : random.Next(4)) : random.Next(4);
    var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\" viewBox=\"0 0 96 96\">\n");
    svg.Append($"  <ellipse cx=\"48\" cy=\"88\" rx=\"44\" ry=\"7\" fill=\"{(mars ? "#D9774A" : "#4CC37A")}\"/>\n");
    switch (shape)
    {
        case 0:
        {
            // Three to five floors of 14 units, standing on y 86. Four floors give height 56 and
            // top 30; the wall ends at 80, leaving 6 units of grey base, and the three window rows
            // start at 36, 50 and 64.
            int floors = 3 + random.Next(3);
            double height = 14 * floors;
            double top = 86 - height;
            svg.Append($"  <rect x=\"28\" y=\"{N(top + 4)}\" width=\"40\" height=\"{N(height - 4)}\" rx=\"4\" fill=\"#8E959E\"/>\n");
            svg.Append($"  <rect x=\"28\" y=\"{N(top)}\" width=\"40\" height=\"{N(height - 6)}\" rx=\"4\" fill=\"{wall}\"/>\n");
            svg.Append($"  <rect x=\"24\" y=\"{N(top - 6)}\" width=\"48\" height=\"8\" rx=\"3\" fill=\"{roof}\"/>\n");
            Windows(svg, 33, top + 6, 3, floors - 1, 10, 14);
            break;
        }
        case 1:
            svg.Append($"  <rect x=\"14\" y=\"40\" width=\"68\" height=\"46\" rx=\"4\" fill=\"{wall}\"/>\n");
            svg.Append($"  <path d=\"M10 40L18 26H78L86 40Z\" fill=\"{roof}\"/>\n");
            svg.Append("  <path d=\"M10 40Q16 48 22 40Q28 48 34 40Q40 48 46 40Q52 48 58 40Q64 48 70 40Q76 48 82 40\" fill=\"#FFFFFF\" fill-opacity=\"0.7\"/>\n");
            svg.Append("  <rect x=\"20\" y=\"54\" width=\"26\" height=\"18\" rx=\"3\" fill=\"#4FC3F7\"/>\n");
            svg.Append($"  <rect x=\"54\" y=\"56\" width=\"20\" height=\"30\" rx=\"3\" fill=\"{roof}\"/>\n");
            break;
        case 2:
            // The chimney is drawn before the wall, so the saw-tooth roof hides its foot.
            svg.Append("  <rect x=\"62\" y=\"14\" width=\"12\" height=\"40\" rx=\"2\" fill=\"#8E959E\"/>\n");
            svg.Append("  <circle cx=\"72\" cy=\"10\" r=\"6\" fill=\"#D9DEE5\"/>\n");
            svg.Append($"  <path d=\"M12 86V44L32 32V44L52 32V44L72 32V86Z\" fill=\"{wall}\"/>\n");
            svg.Append($"  <rect x=\"12\" y=\"80\" width=\"72\" height=\"6\" fill=\"{roof}\"/>\n");
            Windows(svg, 18, 54, 3, 1, 18, 14);
            svg.Append($"  <rect x=\"72\" y=\"44\" width=\"12\" height=\"42\" fill=\"{roof}\" fill-opacity=\"0.8\"/>\n");
            break;
        case 3:
            svg.Append($"  <rect x=\"16\" y=\"44\" width=\"64\" height=\"42\" fill=\"{wall}\"/>\n");
            svg.Append($"  <path d=\"M10 44L48 22L86 44Z\" fill=\"{roof}\"/>\n");
            for (int i = 0; i < 4; i++)
            {
                svg.Append($"  <rect x=\"{N(22 + i * 15)}\" y=\"48\" width=\"8\" height=\"34\" fill=\"#FFFFFF\" fill-opacity=\"0.8\"/>\n");
            }
            svg.Append("  <rect x=\"12\" y=\"82\" width=\"72\" height=\"4\" fill=\"#8E959E\"/>\n");
            break;
        default:
            // A half circle of radius 38 around (48, 86), so its top is at y 48; the mast below
            // runs to y 50 and therefore touches it.
            svg.Append($"  <path d=\"M10 86A38 38 0 0 1 86 86Z\" fill=\"{wall}\"/>\n");
            svg.Append("  <path d=\"M22 86A26 26 0 0 1 48 60\" stroke=\"#FFFFFF\" stroke-width=\"4\" fill=\"none\" stroke-opacity=\"0.7\"/>\n");
            svg.Append($"  <path d=\"M40 86V72A8 8 0 0 1 56 72V86Z\" fill=\"{roof}\"/>\n");
            svg.Append($"  <rect x=\"46\" y=\"34\" width=\"4\" height=\"16\" fill=\"#8E959E\"/>\n");
            svg.Append($"  <circle cx=\"48\" cy=\"32\" r=\"4\" fill=\"{roof}\"/>\n");
            break;
    }
    svg.Append("</svg>\n");
    return svg.ToString();
}

static void Windows(StringBuilder svg, double left, double top, int columns, int rows, double stepX, double stepY)
{
    for (int row = 0; row < rows; row++)
    {
        for (int column = 0; column < columns; column++)
        {
            svg.Append($"  <rect x=\"{N(left + column * stepX)}\" y=\"{N(top + row * stepY)}\" width=\"{N(stepX * 0.6)}\" height=\"{N(stepY * 0.55)}\" rx=\"1.5\" fill=\"#4FC3F7\"/>\n");
        }
    }
}

// What one row's person looks like, drawn from its own generator.
sealed class Look
{
    /// <summary>
    /// The order of the draws is part of the result: inserting, removing or swapping one changes
    /// the traits after it for existing rivals.
    /// </summary>
    public Look(int id, bool mars, Random random, string[] skins, string[] hairs, string[] clothes, string[] skies)
    {
        Mars = mars;
        Skin = skins[random.Next(skins.Length)];
        Hair = hairs[random.Next(hairs.Length)];
        Cloth = clothes[random.Next(clothes.Length)];
        Sky = skies[random.Next(skies.Length)];
        HairStyle = random.Next(5);
        Glasses = random.Next(4) == 0;
        Smile = random.Next(3) != 0;
        // The draw happens only for hair styles 0 and 3, because && stops early otherwise. Tie
        // therefore takes a later number from the sequence for those two styles.
        Moustache = HairStyle is 0 or 3 && random.Next(3) == 0;
        Tie = random.Next(2) == 0;
        // Taken from the id rather than a draw: in the second scene ids 3, 6 and 9 go without a
        // helmet, while 1, 2, 4 and 5 wear one.
        Helmet = mars && id % 3 != 0;
    }

    public bool Mars { get; }
    public string Skin { get; }
    public string Hair { get; }
    public string Cloth { get; }
    public string Sky { get; }
    public int HairStyle { get; }
    public bool Glasses { get; }
    public bool Smile { get; }
    public bool Moustache { get; }
    public bool Tie { get; }
    public bool Helmet { get; }
}
