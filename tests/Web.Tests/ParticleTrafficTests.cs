/*
 * Drives the real game frame by frame and reads the JSON messages a page would get, to check how
 * little a moving effect sends. WithGame starts a session with its own save directory, runs two
 * seconds of frames and hands session, host and writer to the test. The test sets off an effect
 * through the host, calls Frame repeatedly and searches the messages with Puts and Removes. Each
 * Frame call advances the game by 1/64 s, so a number of frames is an exact span of game time.
 */
using System.Text.Json;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Hosting;
using Game.UI.Framework.Effects;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// A particle burst on the socket: its settings go once when it starts and its id once when it ends;
// in between, frames carry only the game clock. So do the icons of a currency burst (each goes once
// with its course, then only its removal when it lands) and a popup scaling in (one course for all its
// items, then only the unscaled clock).
public sealed class ParticleTrafficTests
{
    /// <summary>
    /// 128 frames are two seconds of game time, which must cover the whole flight: the icons have
    /// to appear, land and be removed within them.
    /// </summary>
    [Fact]
    public void FlyingIconsAreSentOnceWithTheirCourseThenOnlyTheClockThenTheirRemoval()
    {
        WithGame((session, host, writer) =>
        {
            FlyMoney(host);
            var messages = new List<JsonElement>();
            for (var i = 0; i < 128; i++)
            {
                // A frame with nothing to send gives null and is left out, so the indexes found
                // below are places in the list of messages, not frame numbers.
                if (Frame(session, writer) is { } message)
                {
                    messages.Add(message);
                }
            }

            var icons = messages.SelectMany(Puts).Where(p => p.TryGetProperty("s", out var s) && s.GetString() == "img_money").ToList();
            Assert.InRange(icons.Count, 10, 30);
            // Each icon has a course of its own.
            Assert.All(icons, icon => Assert.Equal(icon.GetProperty("mo")[0].GetInt32(), icon.GetProperty("mc").GetProperty("id").GetInt32()));
            var ids = icons.Select(i => i.GetProperty("id").GetInt32()).ToHashSet();
            // Nothing more of an icon until it lands: neither its place nor another course.
            Assert.DoesNotContain(messages.SelectMany(Puts), p => ids.Contains(p.GetProperty("id").GetInt32()) && !p.TryGetProperty("k", out _));
            // Fails on no removal as well as on two, so an icon neither stays on the page nor is
            // removed twice.
            Assert.All(ids, id => Assert.Single(messages, m => Removes(m, id)));
            // landed is the message that removes the last icon, first the one that brings the
            // first. Between them each message needs gt, since the page places the icons by that
            // clock; afterwards gt must stop, or a still picture would go on sending.
            var landed = messages.FindLastIndex(m => ids.Any(id => Removes(m, id)));
            var first = messages.FindIndex(m => Puts(m).Any(p => ids.Contains(p.GetProperty("id").GetInt32())));
            Assert.All(messages.Take(landed).Skip(first), m => Assert.True(m.TryGetProperty("gt", out _), "a frame of the flight without the game clock"));
            Assert.All(messages.Skip(landed + 1), m => Assert.False(m.TryGetProperty("gt", out _)));
        });
    }

    /// <summary>
    /// A turn made by hand takes the icon off its course, so the page can no longer work out its
    /// place from the clock. The course has to be withdrawn and the transform sent instead.
    /// </summary>
    [Fact]
    public void AnIconTurnedOffItsCourseIsSentWhereItStandsFromThenOn()
    {
        WithGame((session, host, writer) =>
        {
            FlyMoney(host);
            // Its turn is over after half a second; it still flies to the counter.
            for (var i = 0; i < 40; i++)
            {
                Frame(session, writer);
            }
            var icon = host.Find("Canvas/EffectLayer")!.GetComponentsInChildren<Image>().First(i => i.Sprite?.Name == "img_money" && i.SceneObject.ActiveInHierarchy);
            var id = icon.DrawId;
            icon.RectTransform.LocalEulerZ += 90;

            // mo must be present as null: left out, it would mean unchanged, and the page would go
            // on flying the icon.
            var turned = Assert.Single(Puts(Frame(session, writer)!.Value), p => p.GetProperty("id").GetInt32() == id);
            Assert.Equal(JsonValueKind.Null, turned.GetProperty("mo").ValueKind);
            // Read gets no earlier copy here, so the put has to carry the transform whole. The
            // comparison allows a thousandth because numbers are written with three decimals.
            var m = WireTransform.Read(turned.GetProperty("m"));
            var listed = ((EngineSession)session).Picture.Items.ToArray().Single(i => i.Id == id);
            Assert.Null(listed.Motion);
            Assert.Equal([listed.Transform.M11, listed.Transform.M12, listed.Transform.X, listed.Transform.Y], new[] { m[0], m[1], m[4], m[5] }.Select(v => (float)v), new FloatClose(1e-3f));
            // From then on its place goes every frame it moves, as any item's.
            var next = Assert.Single(Puts(Frame(session, writer)!.Value), p => p.GetProperty("id").GetInt32() == id);
            Assert.False(next.TryGetProperty("mo", out _));
            Assert.True(next.TryGetProperty("m", out _));
        });
    }

    /// <summary>
    /// Eight frames are 0.125 s, so the popup is still scaling when its tween is killed.
    /// </summary>
    [Fact]
    public void APopupWhoseOpeningIsStoppedHalfwayIsSentWhereItStands()
    {
        WithGame((session, host, writer) =>
        {
            Game.Logic.GameManager.ShowMessageBox(["提示", "弹窗的动画"]);
            var page = host.Find(Game.Config.DialogConfig.PAGE_MESSAGEBOX)!;
            var opening = new List<JsonElement>();
            for (var i = 0; i < 8; i++)
            {
                if (Frame(session, writer) is { } message)
                {
                    opening.Add(message);
                }
            }
            // The ids come from the scene, not from the messages, so an item the writer left out
            // shows as a difference between the two sets.
            var items = page.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled).Select(g => g.DrawId).ToHashSet();
            // One course for all of them, sent once; then only the clocks until it ends.
            var courses = opening.SelectMany(Puts).Where(p => p.TryGetProperty("mc", out _)).ToList();
            // mc holds the course itself and mo an item's reference to it, so a single put has mc
            // while each item of the popup has a mo array.
            Assert.Single(courses);
            Assert.Equal(items, opening.SelectMany(Puts).Where(p => p.TryGetProperty("mo", out var mo) && mo.ValueKind == JsonValueKind.Array).Select(p => p.GetProperty("id").GetInt32()).ToHashSet());
            Assert.True(opening[^1].TryGetProperty("rt", out _));

            // Stopped halfway, in a frame in which no time passes: nothing moves, yet the page must stop animating it.
            Tweens.Kill(page.RectTransform);
            // Frame steps 1/64 s, so its calls are repeated here with a step of zero. The lost
            // motion alone must be enough to make a message.
            session.Frame(0f);
            writer.Begin(session.FrameCount, full: false);
            session.WritePicture(writer, full: false);
            var stopped = JsonDocument.Parse(writer.Finish()!).RootElement;
            var puts = Puts(stopped).Where(p => items.Contains(p.GetProperty("id").GetInt32())).ToList();
            Assert.Equal(items, puts.Select(p => p.GetProperty("id").GetInt32()).ToHashSet());
            Assert.All(puts, p => Assert.Equal(JsonValueKind.Null, p.GetProperty("mo").ValueKind));
            Assert.All(puts, p => Assert.True(p.TryGetProperty("m", out _)));
            Assert.DoesNotContain(((EngineSession)session).Picture.Items.ToArray(), i => i.Motion is not null);
        });
    }

    private sealed class FloatClose(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats within the tolerance count as equal and so must share a hash; a constant ensures
        /// that and leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// 90 frames are about 1.4 s, which must cover the burst from its put to its removal.
    /// </summary>
    [Fact]
    public void ABurstIsSentOnceWithItsSettingsThenOnlyTheClockThenItsRemoval()
    {
        WithGame((session, host, writer) =>
        {
            Burst(host);
            var messages = new List<JsonElement>();
            for (var i = 0; i < 90; i++)
            {
                if (Frame(session, writer) is { } message)
                {
                    messages.Add(message);
                }
            }

            var burst = Assert.Single(messages.SelectMany(Puts), p => p.TryGetProperty("k", out var k) && k.GetString() == "pfx");
            var id = burst.GetProperty("id").GetInt32();
            Assert.Equal("img_gold", burst.GetProperty("s").GetString());
            // The settings are read by position, so their number is part of the format. Index 12
            // is the burst's start on the game clock.
            var settings = burst.GetProperty("p").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.Equal(13, settings.Length);
            Assert.DoesNotContain(messages.SelectMany(Puts), p => p.GetProperty("id").GetInt32() == id && !p.TryGetProperty("k", out _));
            Assert.Single(messages, m => Removes(m, id));

            var removedAt = messages.FindIndex(m => Removes(m, id));
            // GetProperty throws when gt is missing, so this also demands a clock in each message
            // before the removal.
            var clocks = messages.Take(removedAt).Select(m => m.GetProperty("gt").GetDouble()).ToArray();
            Assert.Equal(clocks.Order(), clocks);
            // The first clock may be ahead of the start by one frame at most, 1/64 = 0.015625 s,
            // plus a thousandth for rounding.
            Assert.InRange(clocks[0] - settings[12], 0d, (1d / 64) + 1e-3);
            Assert.All(messages.Skip(removedAt + 1), m => Assert.False(m.TryGetProperty("gt", out _)));
        });
    }

    /// <summary>
    /// The full message is written after 20 frames with no further step of time. A new page must be
    /// able to tell the burst's age from it alone: gt minus p[12] is 20 / 64 = 0.3125 s, compared
    /// to two decimals.
    /// </summary>
    [Fact]
    public void APageThatConnectsMidBurstGetsTheBurstAndTheClockToDrawItWhereItStands()
    {
        WithGame((session, host, writer) =>
        {
            Burst(host);
            for (var i = 0; i < 20; i++)
            {
                Frame(session, writer);
            }

            writer.Begin(session.FrameCount, full: true);
            session.WritePicture(writer, full: true);
            var whole = JsonDocument.Parse(writer.Finish()!).RootElement;

            var burst = Assert.Single(Puts(whole), p => p.GetProperty("k").GetString() == "pfx");
            Assert.Equal(20d / 64, whole.GetProperty("gt").GetDouble() - burst.GetProperty("p")[12].GetDouble(), 2);
        });
    }

    // The real game as the host runs it, two seconds after launch, driven here frame by frame.
    private static void WithGame(Action<IGameSession, GameHost, PictureWriter> test)
    {
        // Each run saves to a directory of its own, so no test finds another's progress. The
        // finally deletes it after the inner using has disposed the session.
        var saves = Directory.CreateTempSubdirectory("tycoon-web-particles-").FullName;
        try
        {
            var (session, host) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves }, new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0)), echo: null);
            using (session)
            {
                var writer = new PictureWriter();
                // 128 steps of 1/64 s make the two seconds. Their messages are dropped, so a test
                // starts from a picture that has already been written.
                for (var i = 0; i < 128; i++)
                {
                    Frame(session, writer);
                }
                test(session, host, writer);
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // Paper money flying into a stand-in counter at the bottom of the screen.
    private static void FlyMoney(GameHost host)
    {
        var target = SceneObject.Create("money_counter", host.Find("Canvas/PageRoot"));
        target.RectTransform.SizeDelta = new System.Numerics.Vector2(160, 40);
        target.RectTransform.Position = new System.Numerics.Vector3(320, 60, 0);
        host.Find("Canvas/EffectLayer")!.GetComponent<EffectManager>()!.PlayFlyMoney(target, null);
    }

    private static void Burst(GameHost host) => host.Find("Canvas/EffectLayer")!.GetComponent<EffectManager>()!.PlayGetCoin_particle_Effec();

    /// <summary>
    /// A float holds 1/64 exactly, so adding up steps brings no rounding drift. Begin, WritePicture
    /// and Finish have to run in this order; null means the frame had nothing to send.
    /// </summary>
    private static JsonElement? Frame(IGameSession session, PictureWriter writer)
    {
        session.Frame(1f / 64);
        writer.Begin(session.FrameCount, full: false);
        session.WritePicture(writer, full: false);
        return writer.Finish() is { } bytes ? JsonDocument.Parse(bytes).RootElement : null;
    }

    /// <summary>
    /// A message without removals has no del, which counts as false here.
    /// </summary>
    private static bool Removes(JsonElement message, int id) =>
        message.TryGetProperty("del", out var del) && del.EnumerateArray().Any(d => d.GetInt32() == id);

    /// <summary>
    /// A message without puts gives an empty sequence, so the tests can flatten a list of messages
    /// without checking each.
    /// </summary>
    private static IEnumerable<JsonElement> Puts(JsonElement message) =>
        message.TryGetProperty("put", out var puts) ? puts.EnumerateArray() : [];
}
