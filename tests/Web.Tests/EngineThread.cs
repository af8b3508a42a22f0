using Engine;

namespace Web.Tests;

// Game state belongs to the engine thread; a browser test reads and changes it there.
internal static class EngineThread
{
    public static Task<T> ReadAsync<T>(Func<T> read, TimeSpan patience)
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
        return result.Task.WaitAsync(patience);
    }

    // Polls a condition on the engine thread until it holds. The main screen never stops moving, so
    // a test that waits for one thing to end waits for that thing, not for the picture to go quiet.
    public static async Task WaitUntilAsync(Func<bool> condition, TimeSpan patience)
    {
        if (!await HoldsWithinAsync(condition, patience))
        {
            throw new TimeoutException("the game never got there");
        }
    }

    // Polls a condition on the engine thread for at most span; tells whether it came to hold.
    public static async Task<bool> HoldsWithinAsync(Func<bool> condition, TimeSpan span)
    {
        var deadline = DateTime.UtcNow + span;
        while (!await ReadAsync(condition, span))
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            await Task.Delay(50);
        }
        return true;
    }
}
