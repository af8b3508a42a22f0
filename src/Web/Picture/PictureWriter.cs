using System.Buffers;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Web.Picture;

// Builds one frame message of the render protocol (docs/render-protocol.md). A session writes its items,
// removals, order, sound requests, text editor and save notice in that order; a frame in which nothing
// was written yields no message, so an idle game sends nothing.
public sealed class PictureWriter
{
    private enum Section
    {
        None,
        Put,
        Delete,
        Order,
        Audio,
        Edit,
        SaveNotice,
    }

    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _json;
    private readonly List<Motion> _courses = [];
    private Section _section;
    private bool _any;

    public PictureWriter()
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    // Whether the message begun holds anything to send (Finish returns it rather than null).
    public bool HasContent => _any;

    // Starts a message; what was written before and not finished is dropped.
    public void Begin(int frame, bool full)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _section = Section.None;
        _courses.Clear();
        _any = full;
        _json.WriteStartObject();
        _json.WriteString("t", "f");
        _json.WriteNumber("n", frame);
        if (full)
        {
            _json.WriteBoolean("full", true);
        }
    }

    // An item in full (new, or shown to a page that has just connected); the page replaces what it had under the item's id.
    public void Put(in DrawItem item) => WriteItem(item, DrawItemFields.All, whole: true);

    // A changed item: its id and the fields of fields, which the page merges into the item it has
    // (a null removes an optional field). An item that became another kind goes in full.
    public void Update(in DrawItem item, DrawItemFields fields)
    {
        if ((fields & DrawItemFields.Kind) != 0)
        {
            Put(item);
            return;
        }
        WriteItem(item, fields, whole: false);
    }

    // A changed item against the one the page has from before: only the groups that differ as written are
    // sent, and nothing when none does. A transform whose turn and scale read as before goes as its place alone.
    public void Update(in DrawItem before, in DrawItem item, DrawItemFields fields)
    {
        fields = WireDifference.Between(before, item, fields);
        if (fields == DrawItemFields.None)
        {
            return;
        }
        if ((fields & DrawItemFields.Kind) != 0)
        {
            Put(item);
            return;
        }
        // A page that had the item on a motion has its place from before the motion, not before's transform.
        WriteItem(item, fields, whole: false, before.Motion is null ? before.Transform : null, before.Kind == DrawKind.Image ? before.Sprite : null);
    }

    private void WriteItem(in DrawItem item, DrawItemFields fields, bool whole) => WriteItem(item, fields, whole, before: null, spriteBefore: null);

    // before and spriteBefore: the transform and sprite the page has for a changed item, when known.
    private void WriteItem(in DrawItem item, DrawItemFields fields, bool whole, DrawTransform? before, string? spriteBefore)
    {
        Enter(Section.Put, "put");
        _json.WriteStartObject();
        _json.WriteNumber("id", item.Id);
        if (whole)
        {
            _json.WriteString("k", item.Kind switch { DrawKind.Text => "txt", DrawKind.RawImage => "raw", DrawKind.Particles => "pfx", _ => "img" });
        }
        if (Has(fields, DrawItemFields.Transform))
        {
            WriteTransform(item.Transform, whole ? null : before);
        }
        if (Has(fields, DrawItemFields.Motion))
        {
            if (item.Motion is { } motion)
            {
                WriteMotion(motion, item.MotionPlace);
            }
            else
            {
                Absent("mo", whole);
            }
        }
        if (Has(fields, DrawItemFields.Size))
        {
            Number("w", item.Width);
            Number("h", item.Height);
        }
        if (Has(fields, DrawItemFields.Color))
        {
            Color("c", item.Color);
        }
        if (Has(fields, DrawItemFields.Alpha))
        {
            Number("a", Math.Clamp(item.Alpha, 0f, 1f));
        }
        if (Has(fields, DrawItemFields.Clip))
        {
            if (item.Clipped)
            {
                Rect("clip", item.Clip);
            }
            else
            {
                Absent("clip", whole);
            }
        }
        switch (item.Kind)
        {
            case DrawKind.Text:
                WriteText(item, fields, whole);
                break;
            case DrawKind.RawImage:
                WriteSprite(item.Texture, item.Grey, fields, whole);
                if (Has(fields, DrawItemFields.UvRect))
                {
                    Rect("uv", item.UvRect);
                }
                break;
            case DrawKind.Particles:
                WriteParticles(item, fields, whole);
                break;
            default:
                WriteImage(item, fields, whole, spriteBefore);
                break;
        }
        _json.WriteEndObject();
    }

    // A transform in the shortest of three forms the page reads: [e, f] when its turn and scale read as the
    // page's copy (before) already has them; [a, b, e, f] for a turn with an even scale (d = a, c = -b), as
    // nearly every item has; otherwise all six.
    private void WriteTransform(in DrawTransform m, DrawTransform? before)
    {
        _json.WriteStartArray("m");
        if (before is not { } b || !WireDifference.SameTurnAndScale(b, m))
        {
            NumberValue(m.M11);
            NumberValue(m.M12);
            if (!WireDifference.EvenTurn(m))
            {
                NumberValue(m.M21);
                NumberValue(m.M22);
            }
        }
        NumberValue(m.X);
        NumberValue(m.Y);
        _json.WriteEndArray();
    }

    // The game clock of this frame, which the page moves its particle bursts and moving items by; written while
    // any are drawn, before anything else of the frame. Items moving along a motion take it at full precision
    // (a flying icon covers a pixel in about a thousandth of a second).
    public void GameTime(double seconds, bool precise = false)
    {
        if (_section != Section.None)
        {
            throw new InvalidOperationException($"PictureWriter: the game clock written after {_section}.");
        }
        _any = true;
        _json.WriteNumber("gt", !double.IsFinite(seconds) ? 0d : precise ? seconds : Math.Round(seconds, 4));
    }

    // The unscaled clock of this frame, which the page moves items on unscaled motions by (a popup opening);
    // written while any are drawn, before anything else of the frame.
    public void RealTime(double seconds)
    {
        if (_section != Section.None)
        {
            throw new InvalidOperationException($"PictureWriter: the unscaled clock written after {_section}.");
        }
        _any = true;
        _json.WriteNumber("rt", double.IsFinite(seconds) ? seconds : 0d);
    }

    public void Remove(int id)
    {
        Enter(Section.Delete, "del");
        _json.WriteNumberValue(id);
    }

    // The whole draw order, back to front; write it whenever items were added, removed or reordered.
    public void Order(IReadOnlyList<int> ids)
    {
        Enter(Section.Order, "order");
        for (var i = 0; i < ids.Count; i++)
        {
            _json.WriteNumberValue(ids[i]);
        }
    }

    // What changed in the engine's display list this frame.
    public void Changes(DisplayListChanges changes)
    {
        for (var i = 0; i < changes.Added.Count; i++)
        {
            Put(changes.Added[i]);
        }
        for (var i = 0; i < changes.Changed.Count; i++)
        {
            Update(changes.ChangedFrom[i], changes.Changed[i], changes.ChangedFields[i]);
        }
        for (var i = 0; i < changes.Removed.Count; i++)
        {
            Remove(changes.Removed[i]);
        }
        if (changes.Order is { } order)
        {
            Order(order);
        }
    }

    // The whole picture, for a page that has just connected.
    public void Whole(ReadOnlySpan<DrawItem> items)
    {
        foreach (ref readonly var item in items)
        {
            Put(item);
        }
        Enter(Section.Order, "order");
        foreach (ref readonly var item in items)
        {
            _json.WriteNumberValue(item.Id);
        }
    }

    // Starts a clip on a sound source (replacing what that source played); the clip is named by its resource path or name.
    public void Play(int source, string clip, bool loop, float volume)
    {
        BeginAudio("play", source);
        // The page asks for sounds by name: the folder part of a resource path is the host's business.
        _json.WriteString("clip", clip[(clip.LastIndexOf('/') + 1)..]);
        if (loop)
        {
            _json.WriteBoolean("loop", true);
        }
        if (volume != 1f)
        {
            Number("vol", Math.Clamp(volume, 0f, 1f));
        }
        _json.WriteEndObject();
    }

    public void Stop(int source) => AudioOp("stop", source);

    public void Pause(int source) => AudioOp("pause", source);

    public void Resume(int source) => AudioOp("resume", source);

    // The engine focused a text field: the page opens its editor over rect (reference pixels)
    // with the field's text, and sends the edited text back when the player is done.
    public void BeginEdit(string text, DrawRect rect, int fontSize)
    {
        EnterEdit();
        _json.WriteStartObject("edit");
        _json.WriteString("text", text);
        Rect("rect", rect);
        _json.WriteNumber("fs", fontSize);
        _json.WriteEndObject();
    }

    // The engine's text field lost focus: the page closes its editor.
    public void EndEdit()
    {
        EnterEdit();
        _json.WriteNull("edit");
    }

    // The save notice: its text while the saves fail, null to take it down.
    public void SaveNotice(string? text)
    {
        if (_section >= Section.SaveNotice)
        {
            throw new InvalidOperationException($"PictureWriter: the save notice written after {_section}.");
        }
        _any = true;
        CloseSection();
        _section = Section.SaveNotice;
        _json.WriteString("save", text);
    }

    // Ends the message: its UTF-8 bytes, or null when the frame changed nothing.
    public byte[]? Finish()
    {
        if (!_any)
        {
            return null;
        }
        CloseSection();
        _json.WriteEndObject();
        _json.Flush();
        _any = false;
        return _buffer.WrittenSpan.ToArray();
    }

    private void WriteImage(in DrawItem item, DrawItemFields fields, bool whole, string? spriteBefore)
    {
        if (Has(fields, DrawItemFields.Sprite) && WireDifference.FrameNumberAt(spriteBefore, item.Sprite) is var at and > 0)
        {
            // The next frame of a frame animation: only its number, after the name's last '_'.
            _json.WriteString("sf", item.Sprite.AsSpan(at));
            fields &= ~DrawItemFields.Sprite;
        }
        WriteSprite(item.Sprite, item.Grey, fields, whole);
        if (Has(fields, DrawItemFields.SpriteMissing))
        {
            Flag("miss", item.SpriteMissing, whole);
        }
        if (Has(fields, DrawItemFields.Fill))
        {
            WriteFill(item, whole);
        }
        else if (Has(fields, DrawItemFields.FillAmount))
        {
            Number("fill", Math.Max(0f, item.FillAmount));
        }
        if (Has(fields, DrawItemFields.Spotlight))
        {
            if (item.Spotlight)
            {
                _json.WriteStartArray("spot");
                NumberValue(item.SpotlightX);
                NumberValue(item.SpotlightY);
                NumberValue(item.SpotlightRadius);
                _json.WriteEndArray();
            }
            else
            {
                Absent("spot", whole);
            }
        }
    }

    private void WriteFill(in DrawItem item, bool whole)
    {
        if (item.ImageType != ImageType.Filled || item.FillAmount >= 1f)
        {
            Absent("fill", whole);
            Absent("fm", whole);
            Absent("fo", whole);
            Absent("cw", whole);
            return;
        }
        Number("fill", Math.Max(0f, item.FillAmount));
        _json.WriteString("fm", item.FillMethod switch
        {
            FillMethod.Vertical => "v",
            FillMethod.Radial90 => "r90",
            FillMethod.Radial180 => "r180",
            FillMethod.Radial360 => "r360",
            _ => "h",
        });
        _json.WriteNumber("fo", item.FillOrigin);
        if (item.FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            _json.WriteBoolean("cw", item.FillClockwise);
        }
        else
        {
            Absent("cw", whole);
        }
    }

    private void WriteText(in DrawItem item, DrawItemFields fields, bool whole)
    {
        if (Has(fields, DrawItemFields.Text))
        {
            _json.WriteString("tx", item.Text ?? string.Empty);
        }
        if (Has(fields, DrawItemFields.LineBreaks))
        {
            // The page draws the lines where the engine wrapped them, and wraps nowhere else.
            if (item.LineBreaks.Count > 0)
            {
                _json.WriteStartArray("br");
                foreach (int start in item.LineBreaks.Starts)
                {
                    _json.WriteNumberValue(start);
                }
                _json.WriteEndArray();
            }
            else
            {
                Absent("br", whole);
            }
        }
        if (Has(fields, DrawItemFields.TextStyle))
        {
            _json.WriteNumber("fs", item.FontSize);
            _json.WriteNumber("al", (int)item.Alignment);
            Flag("rich", item.RichText, whole);
            if (WireDifference.Spacing(item.LineSpacing) != 1f)
            {
                Number("ls", item.LineSpacing);
            }
            else
            {
                Absent("ls", whole);
            }
        }
        if (Has(fields, DrawItemFields.Outline))
        {
            if (item.Outline)
            {
                Color("ol", item.OutlineColor);
                _json.WriteStartArray("olo");
                NumberValue(item.OutlineX);
                NumberValue(item.OutlineY);
                _json.WriteEndArray();
            }
            else
            {
                Absent("ol", whole);
                Absent("olo", whole);
            }
        }
    }

    // A burst's settings travel once, with the item; the page simulates it from its start on the game clock.
    private void WriteParticles(in DrawItem item, DrawItemFields fields, bool whole)
    {
        WriteSprite(item.Sprite, grey: false, fields, whole);
        if (!Has(fields, DrawItemFields.Particles))
        {
            return;
        }
        var p = item.Particles;
        _json.WriteStartArray("p");
        _json.WriteNumberValue(p.Count);
        NumberValue(p.SpeedMin);
        NumberValue(p.SpeedMax);
        NumberValue(p.Direction);
        NumberValue(p.Spread);
        NumberValue(p.Gravity);
        NumberValue(p.Lifetime);
        NumberValue(p.StartSize);
        NumberValue(p.EndSize);
        NumberValue(p.StartAlpha);
        NumberValue(p.EndAlpha);
        _json.WriteNumberValue(p.Seed);
        _json.WriteNumberValue(double.IsFinite(p.StartTime) ? Math.Round(p.StartTime, 4) : 0d);
        _json.WriteEndArray();
    }

    // A tweened graphic's course and its place on it: the page works out its transform at every clock from them,
    // with the tweens' own float arithmetic, so every number goes at the float's full precision. A course goes
    // with the first item of the message that follows it (the others of a popup name it).
    private void WriteMotion(Motion motion, in MotionPlace place)
    {
        _json.WriteStartArray("mo");
        _json.WriteNumberValue(motion.Id);
        _json.WriteNumberValue(place.A11);
        _json.WriteNumberValue(place.A12);
        _json.WriteNumberValue(place.A21);
        _json.WriteNumberValue(place.A22);
        _json.WriteNumberValue(place.X);
        _json.WriteNumberValue(place.Y);
        _json.WriteEndArray();
        if (_courses.Contains(motion))
        {
            return;
        }
        _courses.Add(motion);
        _json.WriteStartObject("mc");
        _json.WriteNumber("id", motion.Id);
        _json.WriteNumber("t0", motion.Start);
        if (motion.Unscaled)
        {
            _json.WriteBoolean("u", true);
        }
        var f = motion.Frame;
        _json.WriteStartArray("f");
        _json.WriteNumberValue(f.P11);
        _json.WriteNumberValue(f.P12);
        _json.WriteNumberValue(f.P21);
        _json.WriteNumberValue(f.P22);
        _json.WriteNumberValue(f.Scale);
        _json.WriteNumberValue(f.CanvasHeight);
        _json.WriteEndArray();
        _json.WriteStartArray("sg");
        foreach (var segment in motion.Segments)
        {
            _json.WriteStartArray();
            _json.WriteStringValue(segment.Channel switch { MotionChannel.Position => "p", MotionChannel.Scale => "s", _ => "r" });
            _json.WriteNumberValue(segment.Begin);
            _json.WriteNumberValue(segment.Duration);
            _json.WriteStringValue(EaseName(segment.Ease));
            _json.WriteNumberValue(segment.From.X);
            _json.WriteNumberValue(segment.From.Y);
            _json.WriteNumberValue(segment.To.X);
            _json.WriteNumberValue(segment.To.Y);
            _json.WriteEndArray();
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
    }

    private static string EaseName(Engine.Tweening.Ease ease) => ease switch
    {
        Engine.Tweening.Ease.Linear => "Linear",
        Engine.Tweening.Ease.InQuad => "InQuad",
        Engine.Tweening.Ease.OutQuad => "OutQuad",
        Engine.Tweening.Ease.InCirc => "InCirc",
        Engine.Tweening.Ease.OutCirc => "OutCirc",
        Engine.Tweening.Ease.InBack => "InBack",
        Engine.Tweening.Ease.OutBack => "OutBack",
        Engine.Tweening.Ease.InOutBack => "InOutBack",
        Engine.Tweening.Ease.OutBounce => "OutBounce",
        Engine.Tweening.Ease.InOutBounce => "InOutBounce",
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "An ease the page does not know."),
    };

    private void WriteSprite(string? sprite, bool grey, DrawItemFields fields, bool whole)
    {
        if (Has(fields, DrawItemFields.Sprite))
        {
            if (sprite is not null)
            {
                _json.WriteString("s", sprite);
            }
            else
            {
                Absent("s", whole);
            }
        }
        if (Has(fields, DrawItemFields.Grey))
        {
            Flag("grey", grey, whole);
        }
    }

    private static bool Has(DrawItemFields fields, DrawItemFields group) => (fields & group) != 0;

    // Optional flags travel only when true; a change to false clears the page's copy.
    private void Flag(string name, bool value, bool whole)
    {
        if (value)
        {
            _json.WriteBoolean(name, true);
        }
        else
        {
            Absent(name, whole);
        }
    }

    // A whole item simply leaves an absent field out; a change must say that it went.
    private void Absent(string name, bool whole)
    {
        if (!whole)
        {
            _json.WriteNull(name);
        }
    }

    private void AudioOp(string op, int source)
    {
        BeginAudio(op, source);
        _json.WriteEndObject();
    }

    private void BeginAudio(string op, int source)
    {
        Enter(Section.Audio, "au");
        _json.WriteStartObject();
        _json.WriteString("op", op);
        _json.WriteNumber("src", source);
    }

    private void EnterEdit()
    {
        if (_section == Section.Edit)
        {
            throw new InvalidOperationException("PictureWriter: the text editor was written twice in one frame.");
        }
        if (_section > Section.Edit)
        {
            throw new InvalidOperationException($"PictureWriter: the text editor written after {_section}.");
        }
        _any = true;
        CloseSection();
        _section = Section.Edit;
    }

    private void Enter(Section section, string name)
    {
        if (section < _section)
        {
            throw new InvalidOperationException($"PictureWriter: {section} written after {_section}; write items, removals, order, sounds, then the editor and the save notice.");
        }
        _any = true;
        if (section == _section)
        {
            return;
        }
        CloseSection();
        _section = section;
        _json.WriteStartArray(name);
    }

    private void CloseSection()
    {
        if (_section is not (Section.None or Section.Edit or Section.SaveNotice))
        {
            _json.WriteEndArray();
        }
    }

    private void Rect(string name, DrawRect rect)
    {
        _json.WriteStartArray(name);
        NumberValue(rect.X);
        NumberValue(rect.Y);
        NumberValue(rect.Width);
        NumberValue(rect.Height);
        _json.WriteEndArray();
    }

    private void Color(string name, Color color)
    {
        Span<char> text = stackalloc char[9];
        text[0] = '#';
        Hex(text[1..], color.r);
        Hex(text[3..], color.g);
        Hex(text[5..], color.b);
        Hex(text[7..], color.a);
        _json.WriteString(name, text);
    }

    private static void Hex(Span<char> into, float channel)
    {
        const string digits = "0123456789abcdef";
        var value = WireDifference.Channel(channel);
        into[0] = digits[value >> 4];
        into[1] = digits[value & 15];
    }

    private void Number(string name, float value) => _json.WriteNumber(name, WireDifference.Round(value));

    private void NumberValue(float value) => _json.WriteNumberValue(WireDifference.Round(value));
}
