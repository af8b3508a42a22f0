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
}
