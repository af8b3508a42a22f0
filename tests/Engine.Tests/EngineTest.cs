namespace Engine.Tests;

// Every engine test starts from and leaves a clean engine.
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        EngineRuntime.Reset();
        Recorder.Clear();
        Log.MessageReceived += OnLog;
    }

    protected List<(string Message, LogType Type)> Logged { get; } = new();

    // A folder of this test's own under the temporary folder (created by the test when it needs it), removed when the test ends.
    protected string Scratch { get; } = Path.Combine(Path.GetTempPath(), "tycoon-engine-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Cleanup();
        if (Directory.Exists(Scratch))
        {
            Directory.Delete(Scratch, recursive: true);
        }
        EngineRuntime.Reset();
        Recorder.Clear();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int count, float delta = 0.25f)
    {
        for (var i = 0; i < count; i++)
        {
            EngineRuntime.RunFrame(delta);
        }
    }

    protected virtual void Cleanup()
    {
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        lock (Logged)
        {
            Logged.Add((message, type));
        }
    }
}
