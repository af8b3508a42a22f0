/*
 * Sorts log messages into two lists by subscribing to the static Log event until Dispose, which
 * must run or the event would go on calling this object.
 */
using Engine;

namespace Game.Tests.Core;

// Collects what reaches the platform log while a test runs.
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    public List<string> Errors { get; } = [];

    public List<string> Infos { get; } = [];

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
    }

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        // Messages of other types are dropped.
        if (type == LogType.Error)
        {
            Errors.Add(message);
        }
        else if (type == LogType.Info)
        {
            Infos.Add(message);
        }
    }
}
