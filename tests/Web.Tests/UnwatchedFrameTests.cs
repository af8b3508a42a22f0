using System.Text.Json;
using Engine;
using Game.Config;
using Game.UI.Framework;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// Frames that no page watches run the game alone: nothing is drawn for them, their one-shot sounds are
// never sent later, and a page that joins gets the whole picture and the music that plays.
public sealed class UnwatchedFrameTests
{
    [Fact]
    public void APageJoiningAfterUnwatchedFramesGetsThePictureAndTheMusicButNoStaleSounds()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-unwatched-").FullName;
        try
        {
            var (session, _) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves }, new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0)), echo: null);
            using (session)
            {
                var writer = new PictureWriter();
                // More one-shot sounds than the engine keeps pending, the last in the frame before the page joins.
                for (var i = 0; i < 240; i++)
                {
                    for (var k = 0; i >= 20 && k < 5; k++)
                    {
                        SoundManager.Instance!.PlayEx(EnFx.money);
                    }
                    session.Frame(1f / 64);
                }

                writer.Begin(session.FrameCount, full: true);
                session.WritePicture(writer, full: true);
                var whole = JsonDocument.Parse(writer.Finish()!).RootElement;
                var later = new List<JsonElement>();
                for (var i = 0; i < 30; i++)
                {
                    session.Frame(1f / 64);
                    writer.Begin(session.FrameCount, full: false);
                    session.WritePicture(writer, full: false);
                    if (writer.Finish() is { } message)
                    {
                        later.Add(JsonDocument.Parse(message).RootElement);
                    }
                }

                Assert.True(whole.GetProperty("put").GetArrayLength() > 50);
                var music = Assert.Single(Sounds(whole));
                Assert.True(music.GetProperty("loop").GetBoolean());
                Assert.DoesNotContain(later.SelectMany(Sounds), s => s.GetProperty("clip").GetString() == "money");
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static IEnumerable<JsonElement> Sounds(JsonElement message) =>
        message.TryGetProperty("au", out var au) ? au.EnumerateArray() : [];
}
