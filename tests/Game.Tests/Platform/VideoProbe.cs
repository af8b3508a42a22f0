using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

// Asks for rewarded videos and records which callback of which request ran, on which thread, and
// whether it ran inside the request.
internal sealed class VideoProbe
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private bool _requesting;

    public List<string> Results { get; } = new();

    public List<string> Faults { get; } = new();

    public string Joined => string.Join(" ", Results);

    public void Request(string name)
    {
        _requesting = true;
        ViewVideoManager.Instance!.ViewVideo(() => Ran(name + "s"), () => Ran(name + "f"));
        _requesting = false;
    }

    private void Ran(string result)
    {
        if (_requesting)
        {
            Faults.Add(result + " ran inside ViewVideo");
        }
        if (Environment.CurrentManagedThreadId != _mainThread || !MainThread.IsCurrent)
        {
            Faults.Add(result + " ran off the main thread");
        }
        Results.Add(result);
    }
}
