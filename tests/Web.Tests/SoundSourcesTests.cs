/*
 * Feeds play, pause, resume and stop requests through one SoundSources into a PictureWriter, then
 * checks what WriteReplay gives a page that joins later. Each step is a numbered message opened by
 * Begin and closed by Finish, and the SoundSources carries its state from one to the next.
 */
using System.Text.Json;
using Engine.Audio;
using Web.Picture;

namespace Web.Tests;

public sealed class SoundSourcesTests
{
    [Fact]
    public void ANewPageHearsTheLoopingSourcesAsTheyStandAndNotTheFinishedOrStoppedOnes()
    {
        var sources = new SoundSources();
        var writer = new PictureWriter();
        writer.Begin(1, full: false);
        sources.Write(writer, new AudioRequest(AudioRequestKind.Play, 1, "Sound/bgm", Loop: true, Volume: 0.6f));
        sources.Write(writer, new AudioRequest(AudioRequestKind.Play, 2, "Sound/click", Loop: false, Volume: 1f));
        sources.Write(writer, new AudioRequest(AudioRequestKind.Play, 3, "Sound/rain", Loop: true, Volume: 1f));
        sources.Write(writer, new AudioRequest(AudioRequestKind.Pause, 1, null, Loop: false, Volume: 1f));
        sources.Write(writer, new AudioRequest(AudioRequestKind.Stop, 3, null, Loop: false, Volume: 1f));
        Assert.Equal(5, Audio(writer).Length);

        writer.Begin(2, full: true);
        sources.WriteReplay(writer);
        var replay = Audio(writer);

        // Source 2 does not loop and source 3 was stopped, which leaves source 1: its play, then
        // its pause, which names no clip and so ends in an empty part.
        Assert.Equal(["play:1:bgm", "pause:1:"], replay.Select(a => $"{a.GetProperty("op").GetString()}:{a.GetProperty("src").GetInt32()}:{(a.TryGetProperty("clip", out var c) ? c.GetString() : "")}"));
        // The pause request carried volume 1, yet the replayed play must keep its own 0.6.
        Assert.Equal(0.6, replay[0].GetProperty("vol").GetDouble());

        writer.Begin(3, full: false);
        sources.Write(writer, new AudioRequest(AudioRequestKind.Resume, 1, null, Loop: false, Volume: 1f));
        // A clip played once on source 1 takes the place of its loop, so the next replay has
        // nothing to start.
        sources.Write(writer, new AudioRequest(AudioRequestKind.Play, 1, "Sound/click", Loop: false, Volume: 1f));
        writer.Finish();
        writer.Begin(4, full: true);
        sources.WriteReplay(writer);
        Assert.Empty(Audio(writer));
    }

    /// <summary>
    /// Finishes the message to read it, so it is called at most once after each Begin; a message
    /// without "au" gives an empty array.
    /// </summary>
    private static JsonElement[] Audio(PictureWriter writer)
    {
        var message = JsonDocument.Parse(writer.Finish()!).RootElement;
        return message.TryGetProperty("au", out var audio) ? audio.EnumerateArray().ToArray() : [];
    }
}
