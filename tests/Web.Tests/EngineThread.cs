using System.Runtime.CompilerServices;
using Engine;

namespace Web.Tests;

// Game state belongs to the engine thread; a browser test reads and changes it there. Frames run
// while game time is held, so a read comes back within a frame.
internal static class EngineThread
{
    public static async Task<T> ReadAsync<T>(Func<T> read)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() =>
        {
            try
            {
                result.SetResult(read());
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        try
        {
            return await result.Task.WaitAsync(Patience.Wait);
        }
        catch (TimeoutException e)
        {
            throw await Patience.ExhaustedAsync("the engine thread to run a frame", e);
        }
    }

    // Polls a condition on the engine thread, frame after frame, until it holds; for what comes of
    // input or of the page, not of game time (RealGame.AdvanceUntilAsync plays the time that takes).
    public static async Task WaitUntilAsync(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!await HoldsWithinAsync(condition, Patience.Wait))
        {
            throw await Patience.ExhaustedAsync(what);
        }
    }

    // Polls a condition on the engine thread for at most span; tells whether it came to hold.
    public static async Task<bool> HoldsWithinAsync(Func<bool> condition, TimeSpan span)
    {
        var deadline = DateTime.UtcNow + span;
        while (!await ReadAsync(condition))
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
        }
        return true;
    }
}
