namespace Engine.Audio;

// Where audio sources send their requests. Headless nothing sounds: the requests are kept for
// the host, which drains them each frame (the browser host forwards them to the page), and a
// history of the recent ones is kept for tests. Both are bounded so an unattended run cannot grow without end.
public static class AudioOutput
{
    public const int Capacity = 1024;

    private static readonly List<AudioRequest> s_pending = new();
    private static readonly List<AudioRequest> s_history = new();

    public static IReadOnlyList<AudioRequest> History => s_history;

    public static void Send(AudioRequest request)
    {
        Append(s_pending, request);
        Append(s_history, request);
    }

    // Moves the requests not yet taken into the given list, oldest first.
    public static void TakePending(List<AudioRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(s_pending);
        s_pending.Clear();
    }

    public static void Clear()
    {
        s_pending.Clear();
        s_history.Clear();
    }

    private static void Append(List<AudioRequest> list, AudioRequest request)
    {
        if (list.Count == Capacity)
        {
            list.RemoveAt(0);
        }
        list.Add(request);
    }
}
