/*
 * Pins down the JSON that PictureWriter makes for a page: field names, what is left out, what goes
 * as null and the order in which parts may be written. A message starts with Begin, takes puts,
 * removals, order, sound and edit calls, and ends with Finish, which gives null if an incremental
 * frame has nothing to send. Tests of differences show a DisplayList two frames and pass the
 * changes from its last End to the writer; WriteChange does so for a single item, while WriteOne
 * puts one item whole without a list. Forms that depend on what the page already has are read back
 * with WireTransform.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Web.Picture;

namespace Web.Tests;

public sealed class PictureWriterTests
{
    /// <summary>
    /// The image that tests vary by a with expression. Clip, sprite, partial fill and grey are set,
    /// so a test can drop one and see what is sent. The transform is a quarter turn and the colour
    /// channels differ, so swapped elements or channels would show.
    /// </summary>
    private static readonly DrawItem s_image = new()
    {
        Id = 7,
        Kind = DrawKind.Image,
        Transform = new DrawTransform(0f, 1f, -1f, 0f, 10f, 20f),
        Width = 100,
        Height = 50,
        Color = new Color(1f, 0.5f, 0f, 0.25f),
        Alpha = 0.8f,
        Clipped = true,
        Clip = new DrawRect(0, 0, 320, 568),
        Sprite = "btn_level1",
        ImageType = ImageType.Filled,
        FillMethod = FillMethod.Radial360,
        FillOrigin = 2,
        FillAmount = 0.5f,
        FillClockwise = false,
        Grey = true,
    };

    /// <summary>
    /// An incremental frame with no changes gives null, so a still picture costs no traffic. A full
    /// frame goes out even with nothing put into it, carrying its number and the full flag.
    /// </summary>
    [Fact]
    public void AFrameThatChangesNothingSendsNothingButAFullFrameAlwaysSends()
    {
        var writer = new PictureWriter();

        writer.Begin(5, full: false);
        writer.Changes(new DisplayList().Changes);
        Assert.Null(writer.Finish());

        writer.Begin(6, full: true);
        var full = Parse(writer.Finish());
        Assert.Equal(6, full.GetProperty("n").GetInt32());
        Assert.True(full.GetProperty("full").GetBoolean());
    }

    [Fact]
    public void ImagesCarryTransformColourAlphaClipAndFillAsDocumented()
    {
        var image = WriteOne(s_image);

        Assert.Equal("img", image.GetProperty("k").GetString());
        Assert.Equal([0d, 1d, -1d, 0d, 10d, 20d], WireTransform.Read(image.GetProperty("m")));
        // Each channel becomes one byte, in the order red, green, blue, alpha: 0.5 × 255 = 127.5
        // rounds to 128, hex 80, and 0.25 × 255 = 63.75 to 64, hex 40.
        Assert.Equal("#ff800040", image.GetProperty("c").GetString());
        // 0.8f widened to a double is about 0.80000001, so this exact match fails if the writer
        // passes the widened value through.
        Assert.Equal(0.8, image.GetProperty("a").GetDouble());
        Assert.Equal([0d, 0d, 320d, 568d], image.GetProperty("clip").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal("btn_level1", image.GetProperty("s").GetString());
        Assert.Equal(0.5, image.GetProperty("fill").GetDouble());
        Assert.Equal("r360", image.GetProperty("fm").GetString());
        Assert.Equal(2, image.GetProperty("fo").GetInt32());
        Assert.False(image.GetProperty("cw").GetBoolean());
        Assert.True(image.GetProperty("grey").GetBoolean());
    }

    /// <summary>
    /// Three ways to be drawn whole: Simple and Sliced images ignore their fill amount, be it 0.5
    /// or 0, and a Filled one at 1 covers everything. An item put whole leaves such fields out,
    /// where a changed item would send nulls.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, 0.5f)]
    [InlineData(ImageType.Sliced, 0f)]
    [InlineData(ImageType.Filled, 1f)]
    public void ImagesDrawnWholeLeaveOutFillClipAndGrey(ImageType type, float fill)
    {
        var image = WriteOne(s_image with { ImageType = type, FillAmount = fill, Clipped = false, Grey = false, Sprite = null });

        foreach (var field in new[] { "fill", "fm", "clip", "grey", "s", "miss" })
        {
            Assert.False(image.TryGetProperty(field, out _), field);
        }
    }

    /// <summary>
    /// Markup, line break and quotes must come out of the JSON just as they went in; rich tells the
    /// page that the text holds tags.
    /// </summary>
    [Fact]
    public void TextsCarryContentSizeAlignmentAndOutline()
    {
        var text = WriteOne(new DrawItem
        {
            Id = 8,
            Kind = DrawKind.Text,
            Transform = DrawTransform.Identity,
            Color = Color.white,
            Alpha = 1,
            Text = "<color=#ff0000>金币</color>\n\"x\"",
            FontSize = 24,
            Alignment = TextAnchor.LowerRight,
            RichText = true,
            LineSpacing = 1.5f,
            Outline = true,
            OutlineColor = Color.black,
            OutlineX = 1,
            OutlineY = -1,
        });

        Assert.Equal("txt", text.GetProperty("k").GetString());
        Assert.Equal("<color=#ff0000>金币</color>\n\"x\"", text.GetProperty("tx").GetString());
        Assert.Equal(24, text.GetProperty("fs").GetInt32());
        // The alignment travels as the enum's number, 8 for LowerRight, so renumbering TextAnchor
        // would change what the page reads.
        Assert.Equal(8, text.GetProperty("al").GetInt32());
        Assert.True(text.GetProperty("rich").GetBoolean());
        Assert.Equal(1.5, text.GetProperty("ls").GetDouble());
        Assert.Equal("#000000ff", text.GetProperty("ol").GetString());
        Assert.Equal([1d, -1d], text.GetProperty("olo").EnumerateArray().Select(v => v.GetDouble()));
    }

    [Fact]
    public void DisplayListChangesBecomePutsRemovalsAndOrder()
    {
        // The first Begin and End give the list a frame to compare with, and their changes are
        // dropped. In the second frame 3 is unchanged, 1 has a new alpha, 4 is new and 2 is gone.
        var list = new DisplayList();
        list.Begin(640, 1136);
        list.Add(s_image with { Id = 1 });
        list.Add(s_image with { Id = 2 });
        list.Add(s_image with { Id = 3 });
        list.End();
        list.Begin(640, 1136);
        list.Add(s_image with { Id = 3 });
        list.Add(s_image with { Id = 1, Alpha = 0.5f });
        list.Add(s_image with { Id = 4 });
        var writer = new PictureWriter();
        writer.Begin(2, full: false);

        writer.Changes(list.End());

        var message = Parse(writer.Finish());
        // The new item 4 comes before the changed item 1, although 1 is drawn first: the drawing
        // order is told by order, not by the order of the puts.
        Assert.Equal([4, 1], message.GetProperty("put").EnumerateArray().Select(v => v.GetProperty("id").GetInt32()));
        Assert.Equal([2], message.GetProperty("del").EnumerateArray().Select(v => v.GetInt32()));
        Assert.Equal([3, 1, 4], message.GetProperty("order").EnumerateArray().Select(v => v.GetInt32()));

        // Whole writes what the list holds now instead of the difference, so the unchanged 3 is
        // put too. Begin starts a new message, which lets the same writer be used again.
        writer.Begin(2, full: true);
        writer.Whole(list.Items);
        var whole = Parse(writer.Finish());
        Assert.Equal([3, 1, 4], whole.GetProperty("put").EnumerateArray().Select(v => v.GetProperty("id").GetInt32()));
        Assert.Equal([3, 1, 4], whole.GetProperty("order").EnumerateArray().Select(v => v.GetInt32()));
    }

    // A changed item travels as its id and the fields that differ, no kind: the page merges it. An optional
    // field that went is sent as null; an item that became another kind goes whole.
    [Fact]
    public void AChangedItemSendsOnlyTheFieldsThatDiffer()
    {
        // Three kinds of change side by side: an image with two new values, a text that loses its
        // outline, and an image that turns into a raw image.
        var list = new DisplayList();
        var text = new DrawItem { Id = 2, Kind = DrawKind.Text, Text = "金币", FontSize = 24, Alpha = 1, Color = Color.white, Outline = true, OutlineColor = Color.black };
        list.Begin(640, 1136);
        list.Add(s_image with { Id = 1 });
        list.Add(text);
        list.Add(s_image with { Id = 3 });
        list.End();
        list.Begin(640, 1136);
        list.Add(s_image with { Id = 1, Alpha = 0.5f, Transform = DrawTransform.Identity });
        list.Add(text with { Text = "钞票", Outline = false, OutlineColor = default });
        list.Add(s_image with { Id = 3, Kind = DrawKind.RawImage, Texture = "photo" });
        var writer = new PictureWriter();
        writer.Begin(2, full: false);

        writer.Changes(list.End());

        var puts = Parse(writer.Finish()).GetProperty("put").EnumerateArray().ToArray();
        // The names are compared as a sequence, so an extra field or another order of fields fails
        // too.
        Assert.Equal(["id", "m", "a"], puts[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.5, puts[0].GetProperty("a").GetDouble());
        // Losing the outline clears both its colour and its offset, and each needs a null of its
        // own: the page's merge would keep a field that was left out.
        Assert.Equal(["id", "tx", "ol", "olo"], puts[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal("钞票", puts[1].GetProperty("tx").GetString());
        Assert.Equal(JsonValueKind.Null, puts[1].GetProperty("ol").ValueKind);
        Assert.Equal(JsonValueKind.Null, puts[1].GetProperty("olo").ValueKind);
        // For a raw image s holds the texture, photo, and not the sprite name the item still
        // carries from s_image.
        Assert.Equal("raw", puts[2].GetProperty("k").GetString());
        Assert.Equal("photo", puts[2].GetProperty("s").GetString());
    }

    // Where a text wraps travels with it, and again only when it changes: a new content that wraps as the old did
    // sends its characters alone, one that wraps nowhere any more says so with a null.
    [Fact]
    public void ATextSendsWhereItWrapsOnceAndThenOnlyWhenThatChanges()
    {
        // Six characters of size 20 in a width of 80: four fill the first line, so the break lies
        // at index 4. The next frame changes the characters alone, the third shortens the text
        // until it no longer wraps, and the last narrows the field.
        var wrapped = new DrawItem { Id = 2, Kind = DrawKind.Text, Width = 80, Text = "一二三四五六", FontSize = 20, Alpha = 1, Color = Color.white, LineBreaks = TextMetrics.Breaks("一二三四五六", false, 20, 80) };
        var retold = wrapped with { Text = "七八九十五六" };
        var shorter = retold with { Text = "七八", LineBreaks = default };
        var narrow = shorter with { Width = 20, LineBreaks = TextMetrics.Breaks("七八", false, 20, 20) };
        var list = new DisplayList();
        var puts = new List<JsonElement>();
        foreach (var frame in new[] { wrapped, retold, shorter, narrow })
        {
            list.Begin(640, 1136);
            list.Add(frame);
            // A new writer in each frame still sends just the difference, because the earlier
            // frame is remembered by the list, which has to be the same one throughout the loop.
            var writer = new PictureWriter();
            writer.Begin(1, full: false);
            writer.Changes(list.End());
            puts.Add(Parse(writer.Finish()).GetProperty("put")[0]);
        }

        Assert.Equal([4], puts[0].GetProperty("br").EnumerateArray().Select(v => v.GetInt32()));
        Assert.Equal(["id", "tx"], puts[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, puts[2].GetProperty("br").ValueKind);
        // Width and height go as a pair, though the height did not change. A width of 20 holds one
        // character, so the break lies at index 1.
        Assert.Equal(["id", "w", "h", "br"], puts[3].EnumerateObject().Select(p => p.Name));
        Assert.Equal([1], puts[3].GetProperty("br").EnumerateArray().Select(v => v.GetInt32()));
        // An item put whole says that it does not wrap by leaving br out; the null is for a page
        // that has an older value to clear.
        Assert.False(WriteOne(wrapped with { LineBreaks = default }).TryGetProperty("br", out _));
    }

    [Fact]
    public void AFillClipAndGreyThatGoAreSentAsNulls()
    {
        var list = new DisplayList();
        list.Begin(640, 1136);
        list.Add(s_image);
        list.End();
        list.Begin(640, 1136);
        // A fill amount of 1 counts as no fill although the type is still Filled, so the four
        // fields that describe a fill go together.
        list.Add(s_image with { FillAmount = 1f, Clipped = false, Clip = default, Grey = false });
        var writer = new PictureWriter();
        writer.Begin(2, full: false);

        writer.Changes(list.End());

        var put = Parse(writer.Finish()).GetProperty("put")[0];
        foreach (var field in new[] { "clip", "grey", "fill", "fm", "fo", "cw" })
        {
            Assert.Equal(JsonValueKind.Null, put.GetProperty(field).ValueKind);
        }
        // The sprite, its transform and whether it is missing did not change, so they are not sent.
        Assert.Equal(["id", "clip", "grey", "fill", "fm", "fo", "cw"], put.EnumerateObject().Select(p => p.Name));
    }

    // A progress bar moving sends its amount alone.
    [Fact]
    public void A_fill_that_moves_sends_its_amount_alone()
    {
        var list = new DisplayList();
        list.Begin(640, 1136);
        list.Add(s_image);
        list.End();
        list.Begin(640, 1136);
        // From 0.5 to 0.75 the image stays partly filled, so the method, origin and direction the
        // page has still hold.
        list.Add(s_image with { FillAmount = 0.75f });
        var writer = new PictureWriter();
        writer.Begin(2, full: false);

        writer.Changes(list.End());

        var put = Parse(writer.Finish()).GetProperty("put")[0];
        Assert.Equal(["id", "fill"], put.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.75, put.GetProperty("fill").GetDouble());
    }

    // A change the page could not see once written (a number moved below the third decimal, a colour
    // within half a byte, an alpha past 1) is no news; a frame of nothing else sends nothing.
    public static TheoryData<string, DrawItem, string[]> WireChanges => new()
    {
        { "a transform moved a ten-thousandth", s_image with { Transform = s_image.Transform with { X = 10.0004f } }, [] },
        { "a transform moved two thousandths", s_image with { Transform = s_image.Transform with { X = 10.002f } }, ["m"] },
        { "a size grown a ten-thousandth", s_image with { Width = 100.0003f }, [] },
        { "a colour within half a byte", s_image with { Color = new Color(1f, 0.5005f, 0f, 0.25f) }, [] },
        { "a colour a few bytes brighter", s_image with { Color = new Color(1f, 0.52f, 0f, 0.25f) }, ["c"] },
        { "a fill a ten-thousandth on", s_image with { FillAmount = 0.5001f }, [] },
        { "a fill a hundredth on", s_image with { FillAmount = 0.51f }, ["fill"] },
        { "a clip a ten-thousandth wider", s_image with { Clip = new DrawRect(0, 0, 320.0002f, 568) }, [] },
        { "a clip that went", s_image with { Clipped = false, Clip = default }, ["clip"] },
        { "a tiny move and a real alpha", s_image with { Transform = s_image.Transform with { Y = 20.0001f }, Alpha = 0.5f }, ["a"] },
    };

    /// <summary>
    /// What counts is the written form, not the raw float. X at 10.0004 still reads 10 with three
    /// decimals, while 10.002 does not. Green at 0.5005 gives 127.63, which rounds to the same
    /// byte, 128, as 0.5 does; 0.52 gives 133.
    /// </summary>
    [Theory]
    [MemberData(nameof(WireChanges))]
    public void OnlyWhatThePageWouldSeeChangeIsSent(string change, DrawItem after, string[] sent)
    {
        var message = WriteChange(s_image, after);

        // An empty list of fields means no message at all, not a put with a bare id.
        if (sent.Length == 0)
        {
            Assert.True(message is null, change);
            return;
        }
        var put = Parse(message).GetProperty("put")[0];
        Assert.Equal(["id", .. sent], put.EnumerateObject().Select(p => p.Name));
    }

    // A changed transform goes in the shortest form the page can make whole again from its copy: its place
    // alone while its turn and scale read as before, a and b for an even turn, all six otherwise; a negative
    // zero goes as 0. Read back as the page reads it, it is the new transform as written.
    public static TheoryData<string, DrawTransform, DrawTransform, double[]> TransformForms => new()
    {
        { "a slide", new(1f, -0f, -0f, 1f, 20f, -0.099f), new(1f, -0f, -0f, 1f, 20f, -0.377f), [20, -0.377] },
        { "a slide of a scaled icon", new(0.7f, 0f, 0f, 0.7f, 75.2f, 46.1f), new(0.7f, 0f, 0f, 0.7f, 75.2f, 45.823f), [75.2, 45.823] },
        { "a slide with a turn moved a ten-thousandth", new(0.981f, -0.193f, 0.193f, 0.981f, 1f, 2f), new(0.98104f, -0.193f, 0.193f, 0.981f, 3f, 4f), [3, 4] },
        { "a wiggle's turn", new(0.994f, -0.106f, 0.106f, 0.994f, -170.822f, 947.14f), new(0.981f, -0.193f, 0.193f, 0.981f, -172.871f, 949.921f), [0.981, -0.193, -172.871, 949.921] },
        { "a scale that grows", new(1f, -0f, -0f, 1f, 10f, 10f), new(1.05f, -0f, -0f, 1.05f, 14f, 37f), [1.05, 0, 14, 37] },
        { "a stretch", new(1f, 0f, 0f, 1f, 10f, 10f), new(1f, 0f, 0f, 0.5f, 10f, 10f), [1, 0, 0, 0.5, 10, 10] },
        { "a mirror", new(1f, 0f, 0f, 1f, 10f, 10f), new(-1f, 0f, 0f, 1f, 10f, 10f), [-1, 0, 0, 1, 10, 10] },
        { "a skew", new(1f, 0f, 0f, 1f, 10f, 10f), new(1f, 0.2f, 0.2f, 1f, 10f, 10f), [1, 0.2, 0.2, 1, 10, 10] },
    };

    /// <summary>
    /// Turn and scale are compared after rounding: 0.98104 reads 0.981 as before, so that case
    /// sends its place [3, 4] alone. The form with four numbers needs M11 equal to M22 and M12
    /// opposite to M21; the mirror (-1 and 1) and the skew (0.2 and 0.2) break this and take six.
    /// </summary>
    [Theory]
    [MemberData(nameof(TransformForms))]
    public void AChangedTransformGoesInItsShortestForm(string change, DrawTransform before, DrawTransform after, double[] written)
    {
        var m = Parse(WriteChange(s_image with { Transform = before }, s_image with { Transform = after })).GetProperty("put")[0].GetProperty("m");

        Assert.True(written.SequenceEqual(m.EnumerateArray().Select(v => v.GetDouble())), $"{change}: written {m.GetRawText()}");
        // As doubles -0 and 0 are equal, so the check above cannot tell them apart and the raw
        // text is searched. The comma in the pattern keeps a number such as -0.193 from matching.
        Assert.DoesNotContain("-0,", m.GetRawText() + ",", StringComparison.Ordinal);
        // The page's copy before the message: the earlier transform, rounded as it was when sent.
        // Read fills in from it what a short form leaves out, so the result must be the new
        // transform in six numbers. Adding 0d turns a negative zero from the old copy into 0.
        double[] page = [.. new[] { before.M11, before.M12, before.M21, before.M22, before.X, before.Y }.Select(WireDifference.Round)];
        Assert.Equal([.. new[] { after.M11, after.M12, after.M21, after.M22, after.X, after.Y }.Select(v => WireDifference.Round(v))], WireTransform.Read(m, page).Select(v => v + 0d));
    }

    // The next frame of a frame animation goes as its number, which the page puts after the last '_' of the
    // sprite it has; any other new sprite goes by its name.
    [Theory]
    [InlineData("g_factory_7_10", "g_factory_7_11", "sf", "11")]
    [InlineData("g_factory_7_10", "g_factory_7_1", "sf", "1")]
    [InlineData("ani_warning_4", "ani_warning_1", "sf", "1")]
    [InlineData("btn_level1", "btn_level2", "s", "btn_level2")]
    [InlineData("g_factory_7_1", "g_factory_8_1", "s", "g_factory_8_1")]
    [InlineData("icon_x_1", "icon_x_new", "s", "icon_x_new")]
    [InlineData("icon_x_new", "icon_x_1", "s", "icon_x_1")]
    [InlineData("icon_12_3", "icon_12", "s", "icon_12")]
    [InlineData(null, "ani_warning_1", "s", "ani_warning_1")]
    public void TheNextFrameOfAnAnimationGoesAsItsNumber(string? before, string after, string field, string written)
    {
        // A number goes when both names end in digits after the last '_' and agree up to there.
        // The name goes whole where the part before differs (7 against 8) or an ending is not a
        // number (level2, new).
        var put = Parse(WriteChange(s_image with { Sprite = before }, s_image with { Sprite = after })).GetProperty("put")[0];

        Assert.Equal(["id", field], put.EnumerateObject().Select(p => p.Name));
        Assert.Equal(written, put.GetProperty(field).GetString());
        // Rebuilds the name from the old one up to and including its last '_': g_factory_7_ and 11
        // give g_factory_7_11.
        Assert.Equal(after, field == "sf" ? before![..(before!.LastIndexOf('_') + 1)] + written : written);
    }

    // A move too small to send, repeated, adds up: the page's copy must follow it once it shows.
    [Fact]
    public void SmallMovesThatAddUpReachThePage()
    {
        // One step of 0.0003 does not show in three decimals, but after two of them 10.0006 reads
        // 10.001 and must be sent. Judging each step by its size alone would leave the page at 10
        // while x goes on to 10.012.
        var list = new DisplayList();
        var writer = new PictureWriter();
        // Null until the first message, which has to bring all six numbers; later messages are
        // read against this copy.
        double[]? page = null;
        for (var frame = 0; frame <= 40; frame++)
        {
            var x = 10f + (frame * 0.0003f);
            list.Begin(640, 1136);
            list.Add(s_image with { Transform = s_image.Transform with { X = x } });
            writer.Begin(frame, full: false);
            writer.Changes(list.End());
            if (writer.Finish() is { } message)
            {
                page = WireTransform.Read(JsonDocument.Parse(message).RootElement.GetProperty("put")[0].GetProperty("m"), page);
            }
            // Checked in each frame, whether or not a message came, so the copy cannot lag by a
            // visible thousandth.
            Assert.Equal([0d, 1d, -1d, 0d, Math.Round(x, 3), 20d], page!);
        }
    }

    /// <summary>
    /// Sound calls are written after the picture's parts, here a removal, and keep the order in
    /// which they were made.
    /// </summary>
    [Fact]
    public void SoundRequestsFollowThePictureBySourceAndClipName()
    {
        var writer = new PictureWriter();
        writer.Begin(3, full: false);
        writer.Remove(4);
        writer.Play(2, "Sound/bg/bgm", loop: true, volume: 0.5f);
        writer.Play(3, "click", loop: false, volume: 1f);
        writer.Pause(2);
        writer.Resume(2);
        writer.Stop(3);

        var audio = Parse(writer.Finish()).GetProperty("au").EnumerateArray().ToArray();

        Assert.Equal(["play", "play", "pause", "resume", "stop"], audio.Select(a => a.GetProperty("op").GetString()));
        Assert.Equal([2, 3, 2, 2, 3], audio.Select(a => a.GetProperty("src").GetInt32()));
        // The clip goes by the last part of its path: Sound/bg/bgm becomes bgm.
        Assert.Equal("bgm", audio[0].GetProperty("clip").GetString());
        Assert.True(audio[0].GetProperty("loop").GetBoolean());
        Assert.Equal(0.5, audio[0].GetProperty("vol").GetDouble());
        Assert.Equal("click", audio[1].GetProperty("clip").GetString());
        // No loop and a volume of 1 are the defaults and are left out.
        Assert.False(audio[1].TryGetProperty("loop", out _));
        Assert.False(audio[1].TryGetProperty("vol", out _));
    }

    [Fact]
    public void TheTextEditorOpensOverTheFieldAndCloses()
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Stop(1);
        writer.BeginEdit("兑换码", new DrawRect(100, 200, 300, 50), 28);

        var edit = Parse(writer.Finish()).GetProperty("edit");

        Assert.Equal("兑换码", edit.GetProperty("text").GetString());
        Assert.Equal([100d, 200d, 300d, 50d], edit.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(28, edit.GetProperty("fs").GetInt32());

        writer.Begin(2, full: false);
        writer.EndEdit();
        // Closing the editor is an explicit null, which is enough to make the frame worth sending.
        Assert.Equal(JsonValueKind.Null, Parse(writer.Finish()).GetProperty("edit").ValueKind);
        writer.Begin(3, full: false);
        writer.EndEdit();
        // Sound belongs before the edit in a message, so a Stop that follows EndEdit is refused.
        Assert.Throws<InvalidOperationException>(() => writer.Stop(1));
    }

    /// <summary>
    /// Puts have to come before the drawing order; a call that comes too late throws instead of
    /// spoiling the message.
    /// </summary>
    [Fact]
    public void WritingOutOfOrderIsRefusedAndTheNextFrameStartsClean()
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Order([1]);

        Assert.Throws<InvalidOperationException>(() => writer.Put(s_image));

        // Frame 1 was left unfinished. Begin must drop the order already written for it, or it
        // would turn up in frame 2, which holds one sound.
        writer.Begin(2, full: false);
        writer.Stop(1);
        var message = Parse(writer.Finish());
        Assert.Equal(1, message.GetProperty("au").GetArrayLength());
        Assert.False(message.TryGetProperty("order", out _));
    }

    /// <summary>
    /// Shows a list the item before and then after, and returns the message for the difference, or
    /// null when nothing visible changed. Without the first frame the item would count as new and
    /// go whole.
    /// </summary>
    private static byte[]? WriteChange(in DrawItem before, in DrawItem after)
    {
        var list = new DisplayList();
        list.Begin(640, 1136);
        list.Add(before);
        list.End();
        list.Begin(640, 1136);
        list.Add(after);
        var writer = new PictureWriter();
        writer.Begin(2, full: false);
        writer.Changes(list.End());
        return writer.Finish();
    }

    /// <summary>
    /// Puts the item without a list, so there is no earlier state to compare with and the result is
    /// the item's whole form.
    /// </summary>
    private static JsonElement WriteOne(in DrawItem item)
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Put(item);
        return Parse(writer.Finish()).GetProperty("put")[0];
    }

    /// <summary>
    /// Finish gives null when there is nothing to send, so the assertion reports an unsent message
    /// plainly before the parser sees it.
    /// </summary>
    private static JsonElement Parse(byte[]? message)
    {
        Assert.NotNull(message);
        return JsonDocument.Parse(message).RootElement;
    }
}
