/*
 * Starts a held session on a hosted game, connects a page so that the game exists, then compares
 * DeviceClock readings taken on the engine thread before and after advances. The comparisons are
 * exact: a frame of 1/64 s is 156,250 whole ticks, and each span used is a whole number of frames.
 * A span that is not would be rounded up to the next frame and break the equality.
 */
using Engine;

namespace Web.Tests;

// The footing of the browser tests: held, the real game's frames run but its time and its clock stand;
// the test's advances move both by exactly the game time they play.
public sealed class HeldTimeTests
{
    [Fact]
    public async Task HeldTheClockStandsAcrossFramesAndEachAdvanceMovesItByWhatItPlayed()
    {
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => game = g));
        // The game starts with the first page.
        using var page = await hosted.ConnectPageAsync();
        var start = await ClockAsync();
        var frame = await EngineThread.ReadAsync(() => Time.FrameCount);
        for (var i = 0; i < 10; i++)
        {
            await EngineThread.ReadAsync(() => true);
        }
        Assert.True(await EngineThread.ReadAsync(() => Time.FrameCount) >= frame + 10, "no frames ran while held");
        Assert.Equal(start, await ClockAsync());

        var played = TimeSpan.Zero;
        // The order matters, since the last span is what the earlier ones leave of 3 s: 1 s, 4
        // frames and 0.5 s make 1.5625 s, so 1.4375 s or 92 frames remain.
        foreach (var (advance, span) in new (Func<Task>, TimeSpan)[]
        {
            (() => game!.AdvanceAsync(TimeSpan.FromSeconds(1)), TimeSpan.FromSeconds(1)),
            (() => game!.AdvanceAsync(frames: 3), RealGame.FrameTime * 3),
            (() => game!.AdvanceAsync(frames: 1), RealGame.FrameTime),
            (() => game!.AdvanceWithinAsync(() => false, TimeSpan.FromSeconds(0.5)), TimeSpan.FromSeconds(0.5)),
            (() => game!.AdvanceUntilAsync(() => DeviceClock.Now >= start + TimeSpan.FromSeconds(3)), TimeSpan.FromSeconds(3) - (TimeSpan.FromSeconds(1.5) + (RealGame.FrameTime * 4))),
        })
        {
            await advance();
            played += span;
            Assert.Equal(start + played, await ClockAsync());
        }
    }

    [Fact]
    public async Task AnAdvanceThatRunsOutOfGameTimeSaysWhatItWaitedFor()
    {
        RealGame? game = null;
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, g => game = g));
        // The game starts with the first page.
        using var page = await hosted.ConnectPageAsync();
        var start = await ClockAsync();

        // A frame count is never negative, so all 16 frames of the 0.25 s are played before the
        // task fails; the message quotes the condition's source text, captured from the argument.
        var failure = await Assert.ThrowsAsync<TimeoutException>(() => game!.AdvanceUntilAsync(() => Time.FrameCount < 0, TimeSpan.FromSeconds(0.25)));

        Assert.Contains("Time.FrameCount < 0", failure.Message, StringComparison.Ordinal);
        Assert.Contains("0.25 s of game time", failure.Message, StringComparison.Ordinal);
        Assert.Equal(start + TimeSpan.FromSeconds(0.25), await ClockAsync());
    }

    private static Task<DateTime> ClockAsync() => EngineThread.ReadAsync(() => DeviceClock.Now);
}
