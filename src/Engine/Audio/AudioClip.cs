namespace Engine.Audio;

// A sound as the engine knows it: its resource path ("Sound/click"), which the host plays, and its
// length in seconds. Headless there is no sound to decode; the length comes from the file's header.
public sealed class AudioClip
{
    public AudioClip(string path, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Audio clip '{name}': the length must be a finite number of seconds, zero or more.");
        }
        Path = path;
        this.name = name;
        this.length = length;
    }

    public string Path { get; }

    public string name { get; }

    public float length { get; }

    public override string ToString() => name;
}
