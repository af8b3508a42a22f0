/*
 * Walks the ten factory ids and writes, for both scenes, the animation frames, icons, row
 * backgrounds and event pictures. Picture, Icon, EventIcon and RowBackground each start an Svg,
 * draw into it and return its text, which Write saves and counts. The first three share Building
 * and ProductShape, which place their shapes from the position and size they are given, so one
 * drawing serves several canvases. SVG paints in document order, so the order of the drawing calls
 * decides what covers what.
 */
#:property PublishAot=false

// Draws the factory art of both scenes as flat SVG: the animation frames of every factory picture
// into src/Game/Resources/Sprites/UIGif/ (g_factory_<id>_<n>, g_factory_<id>_sub_<n>), and the row
// backgrounds and icons into src/Game/Resources/Sprites/UI/ (bg_factory_<id>, bg_factory_sub_<id>,
// img_factory<id>, img_factory_sub<id>, and the special events' pictures icon_special_<id> and
// icon_special_sub_<id>). Each picture is a building with its product riding a
// conveyor and smoke rising from a chimney; a frame is the same picture at its phase of the loop.
// Nothing is random: rerunning writes the same bytes.
//
//   dotnet run tools/FactoryArt.cs
using System.Globalization;
using System.Text;

string root = Path.Combine(Directory.GetCurrentDirectory(), "src", "Game", "Resources", "Sprites");
string gifFolder = Path.Combine(root, "UIGif");
string uiFolder = Path.Combine(root, "UI");
// Write does not create folders, so both have to exist before the loop below.
Directory.CreateDirectory(gifFolder);
Directory.CreateDirectory(uiFolder);

// Frames of the first scene's pictures by factory id; every second-scene picture has eight.
int[] mainFrames = [33, 24, 4, 8, 4, 8, 24, 4, 6, 6];
// Also the divisor of the phase for the second scene, so changing it changes both the number of
// files and the step between them.
const int SubFrames = 8;
const int FrameWidth = 150;
const int FrameHeight = 124;

// Per factory: body colour, its lip, roof colour, roof kind and product.
Factory[] earth =
[
    new("#E76F51", "#B5523A", "#8D3B2A", Roof.Barn, Product.Pig),
    new("#F4A261", "#C97D3E", "#B23A48", Roof.Saw, Product.Sausage),
    new("#FFD166", "#D9A93C", "#E63946", Roof.Awning, Product.Pizza),
    new("#CDB4DB", "#A68BB8", "#8E6FA6", Roof.Awning, Product.Tea),
    new("#8ECAE6", "#5FA3C4", "#3A86FF", Roof.Saw, Product.Shirt),
    new("#A8DADC", "#76AFB2", "#457B9D", Roof.Saw, Product.Shoe),
    new("#FFB4A2", "#D98C7B", "#E07A5F", Roof.Awning, Product.Paw),
    new("#B8C0FF", "#8E96D9", "#5E60CE", Roof.Flat, Product.Phone),
    new("#FFC8DD", "#D99FB6", "#C9184A", Roof.Awning, Product.Gem),
    new("#9AA5B1", "#6F7A86", "#3D4852", Roof.Derrick, Product.Oil),
];
// Same order of arguments as above; position 0 is factory id 1, and the loop below needs ten
// entries in each array.
Factory[] mars =
[
    new("#F6BD60", "#CF9A43", "#B5651D", Roof.Dome, Product.Potato),
    new("#90E0EF", "#62B6C7", "#0077B6", Roof.Dome, Product.Bubble),
    new("#ADE8F4", "#7CC3D3", "#0096C7", Roof.Dome, Product.Drop),
    new("#FFE066", "#D9BA40", "#3A86FF", Roof.Solar, Product.Cell),
    new("#E5989B", "#BE7477", "#9D4E51", Roof.Dome, Product.Brick),
    new("#CED4DA", "#A3AAB1", "#6C757D", Roof.Dome, Product.Rover),
    new("#FFADAD", "#D98686", "#D62828", Roof.Dome, Product.Tank),
    new("#D0D1FF", "#A6A8D9", "#5A5CBF", Roof.Tower, Product.Pod),
    new("#BDE0FE", "#92B9DB", "#4361EE", Roof.Dome, Product.Satellite),
    new("#E2ECE9", "#B7C4C0", "#264653", Roof.Dome, Product.Rocket),
];

int written = 0;
for (int id = 1; id <= 10; id++)
{
    // Frames are numbered from 1 but phases start at 0. Four frames get 0, 0.25, 0.5 and 0.75;
    // phase 1 would repeat the first frame and make the loop stutter.
    for (int n = 1; n <= mainFrames[id - 1]; n++)
    {
        Write(gifFolder, $"g_factory_{id}_{n}.svg", Picture(earth[id - 1], sub: false, (n - 1) / (double)mainFrames[id - 1]));
    }

    for (int n = 1; n <= SubFrames; n++)
    {
        Write(gifFolder, $"g_factory_{id}_sub_{n}.svg", Picture(mars[id - 1], sub: true, (n - 1) / (double)SubFrames));
    }

    Write(uiFolder, $"img_factory{id}.svg", Icon(earth[id - 1], sub: false));
    Write(uiFolder, $"img_factory_sub{id}.svg", Icon(mars[id - 1], sub: true));
    Write(uiFolder, $"bg_factory_{id}.svg", RowBackground(earth[id - 1], sub: false));
    Write(uiFolder, $"bg_factory_sub_{id}.svg", RowBackground(mars[id - 1], sub: true));
    Write(uiFolder, $"icon_special_{id}.svg", EventIcon(earth[id - 1], sub: false));
    Write(uiFolder, $"icon_special_sub_{id}.svg", EventIcon(mars[id - 1], sub: true));
}

Console.WriteLine($"wrote {written} sprites");

// Replaces an existing file and writes UTF-8 without a byte order mark. It is not static because
// it counts into the script's written variable.
void Write(string folder, string name, string svg)
{
    File.WriteAllText(Path.Combine(folder, name), svg, new UTF8Encoding(false));
    written++;
}

// The picture at phase t (0 to 1) of its loop.
string Picture(Factory f, bool sub, double t)
{
    var s = new Svg(FrameWidth, FrameHeight);
    // Sky and ground.
    s.Rect(0, 0, FrameWidth, FrameHeight, 0, sub ? "#FFD6BA" : "#DFF3FF");
    // The ground starts at 92 and the wall ends at 94, so the building stands slightly in the
    // ground and not on its edge.
    s.Rect(0, 92, FrameWidth, 32, 0, sub ? "#C1666B" : "#8AC926");
    s.Rect(0, 92, FrameWidth, 5, 0, sub ? "#A4494F" : "#6A994E");
    Building(s, f, 30, 28, 90, 66, sub);
    // Drawn after the building so that the chimney, which reaches down to 52, stands in front of
    // the wall that starts at 28.
    Smoke(s, 100, 22, t, sub);
    // The conveyor with three products riding from left to right.
    s.Rect(6, 104, 138, 12, 6, "#4A4E69");
    s.Rect(6, 104, 138, 5, 3, "#6D7190");
    for (int i = 0; i < 3; i++)
    {
        // The three products sit a third of the belt apart and travel its full 138 units per loop.
        // The remainder wraps them: at t = 0.5 the third is at 2/3 + 0.5 = 1.167, so 0.167, and x
        // = 29. Phase 1 would match phase 0, which closes the loop.
        double x = 6 + ((i / 3.0 + t) % 1.0) * 138;
        ProductShape(s, f.Product, x, 105, 1.5, t);
    }

    return s.End();
}

// A still picture in a round well; the darker circle 3 units lower shows as its lip.
string Icon(Factory f, bool sub)
{
    var s = new Svg(100, 100);
    s.Circle(50, 53, 46, sub ? "#A4494F" : "#6A994E");
    s.Circle(50, 50, 46, sub ? "#FFD6BA" : "#DFF3FF");
    Building(s, f, 18, 24, 64, 52, sub);
    // Phase 0 fixes the one product whose shape depends on the phase, the rocket.
    ProductShape(s, f.Product, 76, 86, 1.3, 0);
    return s.End();
}

// A special event's picture: the building in a larger well with a news badge on its shoulder.
string EventIcon(Factory f, bool sub)
{
    var s = new Svg(120, 120);
    s.Circle(60, 64, 54, sub ? "#A4494F" : "#6A994E");
    s.Circle(60, 60, 54, sub ? "#FFD6BA" : "#DFF3FF");
    Building(s, f, 24, 38, 72, 56, sub);
    ProductShape(s, f.Product, 88, 102, 1.4, 0);
    // The darker circle, 2 units lower, is the badge's lip; the bar and dot after it form a white
    // exclamation mark.
    s.Circle(96, 26, 19, "#C73E42");
    s.Circle(96, 24, 19, "#FF595E");
    s.Rect(93, 12, 6, 15, 3, "#FFFFFF");
    s.Circle(96, 33, 3.5, "#FFFFFF");
    return s.End();
}

// The row panel: a warm body with a lip and the factory's colour as a band on the left.
string RowBackground(Factory f, bool sub)
{
    var s = new Svg(608, 150);
    s.Rect(0, 6, 608, 144, 24, sub ? "#C9A38F" : "#E0C9A6");
    s.Rect(0, 0, 608, 144, 24, sub ? "#FFEFE6" : "#FFF8EC");
    s.Rect(0, 0, 176, 144, 24, f.Body);
    // Squares off the right side of the colour band, whose corners are rounded by 24, and leaves
    // the left corners round to match the panel.
    s.Rect(150, 0, 26, 144, 0, f.Body);
    s.Rect(176, 0, 4, 144, 0, f.Lip);
    return s.End();
}

// Draws the wall with its top left corner at x, y. Roofs rise above y, so the caller has to leave
// room there. The scene changes only the tint of the windows; everything else comes from the
// factory and the size.
void Building(Svg s, Factory f, double x, double y, double w, double h, bool sub)
{
    // The lip is the same rectangle 4 units lower, painted first so that only its bottom edge
    // shows.
    s.Rect(x, y + 4, w, h, 6, f.Lip);
    s.Rect(x, y, w, h, 6, f.Body);
    switch (f.Roof)
    {
        case Roof.Barn:
            s.Path($"M{N(x - 6)} {N(y + 4)}L{N(x + w / 2)} {N(y - 22)}L{N(x + w + 6)} {N(y + 4)}Z", f.Roof2);
            break;
        case Roof.Saw:
            for (int i = 0; i < 3; i++)
            {
                // Each tooth takes a third of the wall and has its upright side on the right; at a
                // width of 90 the teeth start at x, x + 30 and x + 60.
                double sx = x + i * w / 3;
                s.Path($"M{N(sx)} {N(y)}L{N(sx + w / 3)} {N(y - 16)}L{N(sx + w / 3)} {N(y)}Z", f.Roof2);
            }

            break;
        case Roof.Awning:
            for (int i = 0; i < 5; i++)
            {
                // Five stripes share the wall's width plus 4 units of overhang on each side. Even
                // indexes take the roof colour, so both ends are coloured.
                s.Rect(x - 4 + i * (w + 8) / 5, y - 8, (w + 8) / 5, 16, 0, i % 2 == 0 ? f.Roof2 : "#FFFFFF");
            }

            break;
        case Roof.Flat:
            s.Rect(x - 4, y - 8, w + 8, 10, 4, f.Roof2);
            break;
        case Roof.Derrick:
            // An open path with no fill, stroked 4 wide, so the frame stays see-through.
            s.Path($"M{N(x + w - 26)} {N(y)}L{N(x + w - 14)} {N(y - 26)}L{N(x + w - 2)} {N(y)}", "none", f.Roof2, 4);
            s.Rect(x + 4, y - 10, 34, 10, 4, f.Roof2);
            break;
        case Roof.Dome:
            // The horizontal radius is half the distance between the end points, which makes the
            // arc exactly half an ellipse resting on the wall.
            s.Path($"M{N(x)} {N(y + 2)}A{N(w / 2)} {N(w / 2.6)} 0 0 1 {N(x + w)} {N(y + 2)}Z", f.Roof2);
            s.Path($"M{N(x + 10)} {N(y - 2)}A{N(w / 2 - 10)} {N(w / 3.4)} 0 0 1 {N(x + w - 10)} {N(y - 2)}", "none", "#FFFFFF", 3, 0.35);
            break;
        case Roof.Solar:
            for (int i = 0; i < 3; i++)
            {
                // The 4 taken off each width is the gap between panels: at a width of 90 they
                // start 28.67 apart and are 24.67 wide.
                s.Rect(x + 2 + i * (w - 4) / 3, y - 14, (w - 4) / 3 - 4, 12, 2, f.Roof2);
            }

            break;
        case Roof.Tower:
            // Starts at the canvas top, not at an offset from the wall, so its height is whatever
            // room lies above: 28 in a frame.
            s.Rect(x + w / 2 - 4, 0, 8, y, 0, f.Roof2);
            break;
    }

    // Windows and a door.
    for (int i = 0; i < 3; i++)
    {
        // The windows start at y + 10, just clear of the awning, which hangs to y + 8.
        s.Rect(x + 8 + i * (w - 16) / 3, y + 10, (w - 16) / 3 - 6, h / 3.2, 3, sub ? "#FFF3E0" : "#FFFFFF", 0.85);
    }

    s.Rect(x + w / 2 - 9, y + h - 22, 18, 22, 3, f.Lip);
}

// Draws a chimney centred on x with its top at y, and three puffs a third of a loop apart.
void Smoke(Svg s, double x, double y, double t, bool sub)
{
    s.Rect(x - 6, y, 12, 30, 2, sub ? "#6C757D" : "#5C677D");
    for (int i = 0; i < 3; i++)
    {
        // p is a puff's age. From 0 to 1 it drifts 10 right, rises 22, grows from radius 4 to 11
        // and fades from 0.9 to 0.2. After a third of the loop each puff stands where the next one
        // was, so the wrap does not show.
        double p = (t + i / 3.0) % 1.0;
        double r = 4 + p * 7;
        s.Circle(x + p * 10, y - 4 - p * 22, r, "#FFFFFF", 0.9 - p * 0.7);
    }
}

// Draws a product centred on cx and standing on the line by. Since y grows downwards, heights are
// subtracted from by. Sizes are written in units and scaled by k through R, so a new shape should
// pass its measures through R to fit both belt and icons.
void ProductShape(Svg s, Product p, double cx, double by, double k, double t)
{
    double R(double v) => v * k;
    switch (p)
    {
        case Product.Pig:
            s.Circle(cx, by - R(8), R(9), "#FFAFCC");
            s.Circle(cx + R(8), by - R(9), R(4), "#FF8FB1");
            s.Circle(cx - R(3), by - R(11), R(1.5), "#4A3B2A");
            break;
        case Product.Sausage:
            s.Rect(cx - R(10), by - R(10), R(20), R(9), R(4.5), "#C44536");
            break;
        case Product.Pizza:
            s.Circle(cx, by - R(8), R(9), "#F4A261");
            s.Circle(cx, by - R(8), R(7), "#E63946");
            s.Circle(cx - R(3), by - R(10), R(1.6), "#FFD166");
            s.Circle(cx + R(3), by - R(6), R(1.6), "#FFD166");
            break;
        case Product.Tea:
            s.Path($"M{N(cx - R(7))} {N(by - R(18))}L{N(cx + R(7))} {N(by - R(18))}L{N(cx + R(5))} {N(by)}L{N(cx - R(5))} {N(by)}Z", "#D4A373");
            s.Circle(cx - R(2), by - R(4), R(1.8), "#4A3B2A");
            s.Circle(cx + R(2), by - R(5), R(1.8), "#4A3B2A");
            break;
        case Product.Shirt:
            s.Path($"M{N(cx - R(9))} {N(by - R(16))}L{N(cx + R(9))} {N(by - R(16))}L{N(cx + R(12))} {N(by - R(11))}L{N(cx + R(6))} {N(by - R(10))}L{N(cx + R(6))} {N(by)}L{N(cx - R(6))} {N(by)}L{N(cx - R(6))} {N(by - R(10))}L{N(cx - R(12))} {N(by - R(11))}Z", "#3A86FF");
            break;
        case Product.Shoe:
            s.Path($"M{N(cx - R(10))} {N(by)}L{N(cx - R(10))} {N(by - R(10))}L{N(cx - R(2))} {N(by - R(10))}L{N(cx + R(10))} {N(by - R(4))}L{N(cx + R(10))} {N(by)}Z", "#FF595E");
            s.Rect(cx - R(10), by - R(3), R(20), R(3), 1, "#FFFFFF");
            break;
        case Product.Paw:
            s.Circle(cx, by - R(6), R(6), "#8D5524");
            // i runs over -1, 0 and 1, which spaces three toes evenly about the centre.
            for (int i = -1; i <= 1; i++)
            {
                s.Circle(cx + i * R(5), by - R(14), R(2.6), "#8D5524");
            }

            break;
        case Product.Phone:
            s.Rect(cx - R(6), by - R(18), R(12), R(18), R(2.5), "#22223B");
            s.Rect(cx - R(4.5), by - R(16), R(9), R(12), R(1), "#8ECAE6");
            break;
        case Product.Gem:
            s.Path($"M{N(cx - R(9))} {N(by - R(12))}L{N(cx - R(5))} {N(by - R(17))}L{N(cx + R(5))} {N(by - R(17))}L{N(cx + R(9))} {N(by - R(12))}L{N(cx)} {N(by)}Z", "#4CC9F0");
            s.Path($"M{N(cx - R(9))} {N(by - R(12))}L{N(cx + R(9))} {N(by - R(12))}", "none", "#FFFFFF", 1.5, 0.7);
            break;
        case Product.Oil:
            s.Rect(cx - R(7), by - R(18), R(14), R(18), R(2), "#3D4852");
            s.Rect(cx - R(7), by - R(13), R(14), R(3), 0, "#FFD23F");
            break;
        case Product.Potato:
            // Two half-ellipse arcs, there and back between the same two points, make a closed
            // oval.
            s.Path($"M{N(cx - R(10))} {N(by - R(7))}A{N(R(10))} {N(R(7))} 0 1 1 {N(cx + R(10))} {N(by - R(7))}A{N(R(10))} {N(R(7))} 0 1 1 {N(cx - R(10))} {N(by - R(7))}Z", "#C68B59");
            break;
        case Product.Bubble:
            s.Circle(cx, by - R(9), R(9), "#90E0EF", 0.9);
            s.Circle(cx - R(3), by - R(12), R(2.5), "#FFFFFF", 0.8);
            break;
        case Product.Drop:
            // A quadratic curve goes only half way to its control point here, so controls 9 units
            // out give a drop 4.5 units wide on each side.
            s.Path($"M{N(cx)} {N(by - R(18))}Q{N(cx + R(9))} {N(by - R(6))} {N(cx)} {N(by)}Q{N(cx - R(9))} {N(by - R(6))} {N(cx)} {N(by - R(18))}Z", "#0096C7");
            break;
        case Product.Cell:
            s.Rect(cx - R(9), by - R(14), R(18), R(14), R(2), "#3A86FF");
            // One path holds both strokes: the second M lifts the pen between the upright and the
            // crossbar.
            s.Path($"M{N(cx)} {N(by - R(14))}V{N(by)}M{N(cx - R(9))} {N(by - R(7))}H{N(cx + R(9))}", "none", "#BDE0FE", 1.5);
            break;
        case Product.Brick:
            s.Rect(cx - R(10), by - R(9), R(20), R(9), R(1.5), "#B5651D");
            break;
        case Product.Rover:
            s.Rect(cx - R(10), by - R(12), R(20), R(8), R(2), "#ADB5BD");
            s.Circle(cx - R(6), by - R(3), R(3), "#343A40");
            s.Circle(cx + R(6), by - R(3), R(3), "#343A40");
            break;
        case Product.Tank:
            s.Rect(cx - R(6), by - R(18), R(12), R(18), R(6), "#D62828");
            s.Rect(cx - R(6), by - R(11), R(12), R(3), 0, "#FFFFFF");
            break;
        case Product.Pod:
            s.Rect(cx - R(8), by - R(14), R(16), R(14), R(4), "#5A5CBF");
            s.Circle(cx, by - R(8), R(3.5), "#BDE0FE");
            break;
        case Product.Satellite:
            s.Rect(cx - R(4), by - R(12), R(8), R(8), R(1), "#ADB5BD");
            s.Rect(cx - R(13), by - R(10), R(8), R(4), 0, "#4361EE");
            s.Rect(cx + R(5), by - R(10), R(8), R(4), 0, "#4361EE");
            break;
        case Product.Rocket:
            s.Path($"M{N(cx)} {N(by - R(20))}Q{N(cx + R(7))} {N(by - R(12))} {N(cx + R(5))} {N(by - R(3))}L{N(cx - R(5))} {N(by - R(3))}Q{N(cx - R(7))} {N(by - R(12))} {N(cx)} {N(by - R(20))}Z", "#E9ECEF");
            s.Circle(cx, by - R(12), R(2.5), "#264653");
            // The flame's tip swings between 0 and 4 units below the line, longest at t = 0.25 and
            // gone back to the line at t = 0.75. A full sine period per loop brings it back to its
            // starting length without a jump.
            s.Path($"M{N(cx - R(3))} {N(by - R(3))}L{N(cx)} {N(by + R(2 + 2 * Math.Sin(t * 2 * Math.PI)))}L{N(cx + R(3))} {N(by - R(3))}Z", "#FF9F1C");
            break;
    }
}

// Path data is built with ordinary interpolation, which follows the current culture; without this
// a comma could appear as the decimal sign and break the coordinates. Svg has its own copy, since
// a type cannot call a script's local function.
static string N(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);

/// <summary>
/// Each value needs a case in Building; without one the wall is drawn with no roof.
/// </summary>
internal enum Roof
{
    Barn,
    Saw,
    Awning,
    Flat,
    Derrick,
    Dome,
    Solar,
    Tower,
}

/// <summary>
/// Each value needs a case in ProductShape; without one nothing is drawn for it.
/// </summary>
internal enum Product
{
    Pig,
    Sausage,
    Pizza,
    Tea,
    Shirt,
    Shoe,
    Paw,
    Phone,
    Gem,
    Oil,
    Potato,
    Bubble,
    Drop,
    Cell,
    Brick,
    Rover,
    Tank,
    Pod,
    Satellite,
    Rocket,
}

/// <summary>
/// Roof2 is the roof's colour, while Roof selects its shape.
/// </summary>
internal sealed record Factory(string Body, string Lip, string Roof2, Roof Roof, Product Product);

// A flat SVG document written shape by shape.
internal sealed class Svg
{
    /// <summary>
    /// Holds an unfinished document from the constructor until End adds the closing tag.
    /// </summary>
    private readonly StringBuilder _text = new();

    public Svg(int width, int height)
    {
        _text.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n");
    }

    public void Rect(double x, double y, double w, double h, double r, string fill, double opacity = 1)
    {
        _text.Append(CultureInfo.InvariantCulture, $"  <rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(r)}\" fill=\"{fill}\"{Opacity(opacity)}/>\n");
    }

    public void Circle(double cx, double cy, double r, string fill, double opacity = 1)
    {
        _text.Append(CultureInfo.InvariantCulture, $"  <circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\" fill=\"{fill}\"{Opacity(opacity)}/>\n");
    }

    /// <summary>
    /// Without a stroke colour the width is ignored; a bare line needs fill "none", or SVG would
    /// fill the area it spans. The path text goes in as given, so callers round its numbers
    /// themselves.
    /// </summary>
    public void Path(string d, string fill, string? stroke = null, double width = 0, double opacity = 1)
    {
        string line = stroke is null ? "" : $" stroke=\"{stroke}\" stroke-width=\"{F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"";
        _text.Append(CultureInfo.InvariantCulture, $"  <path d=\"{d}\" fill=\"{fill}\"{line}{Opacity(opacity)}/>\n");
    }

    /// <summary>
    /// Appends to the same buffer, so it has to be called once, after the last shape.
    /// </summary>
    public string End() => _text.Append("</svg>\n").ToString();

    private static string F(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Full opacity is the SVG default, so the attribute is left out then.
    /// </summary>
    private static string Opacity(double opacity) => opacity >= 1 ? "" : " opacity=\"" + F(opacity) + "\"";
}
