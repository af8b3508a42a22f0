using System.Text.Json;
using Engine;
using Game.Hosting;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// A particle burst on the socket: its settings go once when it starts and its id once when it ends;
// in between, frames carry only the game clock.
public sealed class ParticleTrafficTests
{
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
            var settings = burst.GetProperty("p").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.Equal(13, settings.Length);
            Assert.DoesNotContain(messages.SelectMany(Puts), p => p.GetProperty("id").GetInt32() == id && !p.TryGetProperty("k", out _));
            Assert.Single(messages, m => Removes(m, id));

            var removedAt = messages.FindIndex(m => Removes(m, id));
            var clocks = messages.Take(removedAt).Select(m => m.GetProperty("gt").GetDouble()).ToArray();
            Assert.Equal(clocks.Order(), clocks);
            Assert.InRange(clocks[0] - settings[12], 0d, (1d / 64) + 1e-3);
            Assert.All(messages.Skip(removedAt + 1), m => Assert.False(m.TryGetProperty("gt", out _)));
        });
    }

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
        var saves = Directory.CreateTempSubdirectory("tycoon-web-particles-").FullName;
        try
        {
            var (session, host) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves }, new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0)), echo: null);
            using (session)
            {
                var writer = new PictureWriter();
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

    private static void Burst(GameHost host) => host.Find("Canvas/EffectLayer")!.GetComponent<EffectManager>()!.PlayGetCoin_particle_Effec();

    private static JsonElement? Frame(IGameSession session, PictureWriter writer)
    {
        session.Frame(1f / 64);
        writer.Begin(session.FrameCount, full: false);
        session.WritePicture(writer, full: false);
        return writer.Finish() is { } bytes ? JsonDocument.Parse(bytes).RootElement : null;
    }

    private static bool Removes(JsonElement message, int id) =>
        message.TryGetProperty("del", out var del) && del.EnumerateArray().Any(d => d.GetInt32() == id);

    private static IEnumerable<JsonElement> Puts(JsonElement message) =>
        message.TryGetProperty("put", out var puts) ? puts.EnumerateArray() : [];
}
