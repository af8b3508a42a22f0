/*
 * Listens to Log.MessageReceived from construction until Dispose, so a test can assert on the
 * errors and infos logged in between; without Dispose the handler stays subscribed after the test.
 */
using Engine;

namespace Game.Tests.Config;

// Collects what the tables write to the platform log while a test runs.
internal sealed class TableLogCapture : IDisposable
{
    private readonly List<(string Message, LogType Type)> _lines = new List<(string, LogType)>();

    public TableLogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();

    public IReadOnlyList<string> Infos => _lines.Where(l => l.Type == LogType.Info).Select(l => l.Message).ToList();

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        // Two threads logging at once could otherwise corrupt the list.
        lock (_lines)
        {
            _lines.Add((message, type));
        }
    }
}
