using Engine.Audio;

namespace Web.Picture;

// Forwards the engine's sound requests to the pages and remembers the looping sources still playing (the
// music), so that a page that connects later hears what the others hear. Without a writer a request
// is only remembered: no page was there to hear it.
internal sealed class SoundSources
{
    private readonly SortedDictionary<int, (AudioRequest Play, bool Paused)> _looping = new();

    public void Write(PictureWriter? writer, in AudioRequest request)
    {
        switch (request.Kind)
        {
            case AudioRequestKind.Play when request.Clip is not null:
                if (request.Loop)
                {
                    _looping[request.SourceId] = (request, false);
                }
                else
                {
                    _looping.Remove(request.SourceId);
                }
                writer?.Play(request.SourceId, request.Clip, request.Loop, request.Volume);
                break;
            case AudioRequestKind.Stop:
                _looping.Remove(request.SourceId);
                writer?.Stop(request.SourceId);
                break;
            case AudioRequestKind.Pause:
                if (_looping.TryGetValue(request.SourceId, out var paused))
                {
                    _looping[request.SourceId] = (paused.Play, true);
                }
                writer?.Pause(request.SourceId);
                break;
            case AudioRequestKind.Resume:
                if (_looping.TryGetValue(request.SourceId, out var resumed))
                {
                    _looping[request.SourceId] = (resumed.Play, false);
                }
                writer?.Resume(request.SourceId);
                break;
        }
    }

    // For a page that has just connected: the looping sources as they stand.
    public void WriteReplay(PictureWriter writer)
    {
        foreach (var (source, (play, paused)) in _looping)
        {
            writer.Play(source, play.Clip!, loop: true, play.Volume);
            if (paused)
            {
                writer.Pause(source);
            }
        }
    }
}
