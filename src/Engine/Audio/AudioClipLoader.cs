namespace Engine.Audio;

// Loads audio clips by resource path ("Sound/click") from .wav, .ogg or .mp3 files.
// A file whose length cannot be read still loads, with length 0, and says so in the log.
public static class AudioClipLoader
{
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg", ".mp3"];

    public static void Register() => Resources.RegisterLoader(Load);

    public static AudioClip? Load(string path)
    {
        var file = Resources.FindFile(path, Extensions);
        if (file is null)
        {
            return null;
        }
        byte[] data = File.ReadAllBytes(file);
        if (!AudioFileLength.TryRead(data, out float seconds))
        {
            Log.Warning($"Audio clip '{path}': the length of {System.IO.Path.GetFileName(file)} cannot be read; it plays as 0 s.");
            seconds = 0f;
        }
        return new AudioClip(path, seconds);
    }
}
