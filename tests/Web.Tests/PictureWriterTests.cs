using System.Drawing;
using System.Numerics;
using System.Text.Json;

namespace Web.Tests;

public sealed class PictureWriterTests
{
    private static readonly DrawBox s_box = new(Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(10, 20), new Vector2(100, 50), new Vector4(1, 0.5f, 0, 0.25f), 0.8f, new RectangleF(0, 0, 320, 568));

    [Fact]
    public void A_frame_that_changes_nothing_sends_nothing_but_a_full_frame_always_sends()
    {
        var writer = new PictureWriter();

        writer.Begin(5, full: false);
        Assert.Null(writer.Finish());

        writer.Begin(6, full: true);
        var full = Parse(writer.Finish());
        Assert.Equal(6, full.GetProperty("n").GetInt32());
        Assert.True(full.GetProperty("full").GetBoolean());
    }

    [Fact]
    public void Items_carry_transform_colour_alpha_and_clip_as_documented()
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Image(7, s_box, "btn_level1", fill: 0.5f, fillMethod: FillMethod.Radial, fillOrigin: 1, grey: true);
        writer.Text(8, s_box, "<color=#ff0000>金币</color>\n\"x\"", 24, 4, outline: new Vector4(0, 0, 0, 1));
        writer.RawImage(9, s_box, "bar", new RectangleF(0.25f, 0, 0.5f, 1));

        var put = Parse(writer.Finish()).GetProperty("put");

        var image = put[0];
        Assert.Equal("img", image.GetProperty("k").GetString());
        Assert.Equal([0d, 1d, -1d, 0d, 10d, 20d], image.GetProperty("m").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal("#ff800040", image.GetProperty("c").GetString());
        Assert.Equal(0.8, image.GetProperty("a").GetDouble());
        Assert.Equal([0d, 0d, 320d, 568d], image.GetProperty("clip").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(0.5, image.GetProperty("fill").GetDouble());
        Assert.Equal("r", image.GetProperty("fm").GetString());
        Assert.Equal(1, image.GetProperty("fo").GetInt32());
        Assert.True(image.GetProperty("grey").GetBoolean());

        var text = put[1];
        Assert.Equal("<color=#ff0000>金币</color>\n\"x\"", text.GetProperty("tx").GetString());
        Assert.Equal(24, text.GetProperty("fs").GetInt32());
        Assert.Equal("#000000ff", text.GetProperty("ol").GetString());

        Assert.Equal([0.25, 0d, 0.5, 1d], put[2].GetProperty("uv").EnumerateArray().Select(v => v.GetDouble()));
    }

    [Fact]
    public void Whole_images_leave_out_fill_and_grey()
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Image(1, s_box with { Clip = null }, "bg");

        var image = Parse(writer.Finish()).GetProperty("put")[0];

        Assert.False(image.TryGetProperty("fill", out _));
        Assert.False(image.TryGetProperty("grey", out _));
        Assert.False(image.TryGetProperty("clip", out _));
    }

    [Fact]
    public void Sections_follow_each_other_and_music_can_stop()
    {
        var writer = new PictureWriter();
        writer.Begin(3, full: false);
        writer.Remove(4);
        writer.Remove(5);
        writer.Order([1, 2]);
        writer.Sound("click");
        writer.Sound("knifeFly");
        writer.Music(null);

        var message = Parse(writer.Finish());

        Assert.Equal([4, 5], message.GetProperty("del").EnumerateArray().Select(v => v.GetInt32()));
        Assert.Equal([1, 2], message.GetProperty("order").EnumerateArray().Select(v => v.GetInt32()));
        Assert.Equal(["click", "knifeFly"], message.GetProperty("snd").EnumerateArray().Select(v => v.GetString()));
        Assert.Equal(JsonValueKind.Null, message.GetProperty("bgm").ValueKind);
    }

    [Fact]
    public void Writing_out_of_order_is_refused_and_the_next_frame_starts_clean()
    {
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        writer.Order([1]);

        Assert.Throws<InvalidOperationException>(() => writer.Image(1, s_box, "late"));

        writer.Begin(2, full: false);
        writer.Music("bgm", loop: true);
        var message = Parse(writer.Finish());
        Assert.Equal("bgm", message.GetProperty("bgm").GetProperty("name").GetString());
        Assert.False(message.TryGetProperty("order", out _));
    }

    private static JsonElement Parse(byte[]? message)
    {
        Assert.NotNull(message);
        return JsonDocument.Parse(message).RootElement;
    }
}
