/*
 * Checks that audio sources turn their calls into the right requests in AudioOutput, and that clip
 * lengths are read from wav, ogg and mp3 data. The sources only record what should be heard, so
 * tests read AudioOutput.History or drain the pending requests. That output is shared static
 * state, which is why it is cleared both before and after each test. The sound files are built
 * byte by byte here, with lengths that can be worked out by hand.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    public AudioTests()
    {
        AudioOutput.Clear();
    }

    /// <summary>
    /// Called by the base class's Dispose before it resets the engine.
    /// </summary>
    protected override void Cleanup()
    {
        AudioOutput.Clear();
    }

    [Fact]
    public void TheMusicSourceRecordsPlayPauseResumeAndStopInOrder()
    {
        var music = SceneObject.Create("SoundManager").AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = new AudioClip("Sound/bg", 30f);

        music.Play();
        music.Pause();
        // Pausing a paused source, like stopping a stopped one below, adds no request: six calls
        // leave four entries.
        music.Pause();
        music.UnPause();
        music.Stop();
        music.Stop();

        Assert.Equal(
            [AudioRequestKind.Play, AudioRequestKind.Pause, AudioRequestKind.Resume, AudioRequestKind.Stop],
            AudioOutput.History.Select(r => r.Kind));
        Assert.All(AudioOutput.History, r => Assert.Equal(("Sound/bg", music.Id, true), (r.Clip, r.SourceId, r.Loop)));
    }

    [Fact]
    public void ALoopingSourcePlaysOnAndAOneShotEndsAfterItsLengthInRealTime()
    {
        var music = SceneObject.Create("music").AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = new AudioClip("Sound/bg", 1f);
        var effect = SceneObject.Create("fx").AddComponent<AudioSource>();
        effect.Clip = new AudioClip("Sound/click", 0.5f);
        music.Play();
        effect.Play();
        // Game time stands still from here, so any progress of the sounds must come from real
        // time.
        Time.TimeScale = 0f;

        // Three frames make 0.75 seconds: past the effect's 0.5, but still inside the first pass
        // of the one-second music.
        Frames(3, 0.25f);

        Assert.True(music.IsPlaying);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0.75f, music.Time);
    }

    [Fact]
    public void OverlappingOneShotsAreToldApartAndASourceWithoutAClipPlaysNothing()
    {
        var a = SceneObject.Create("fx1").AddComponent<AudioSource>();
        var b = SceneObject.Create("fx2").AddComponent<AudioSource>();
        var empty = SceneObject.Create("fx3").AddComponent<AudioSource>();
        // Both sources share one clip, so only the source id can tell their requests apart.
        a.Clip = b.Clip = new AudioClip("Sound/money", 1f);

        a.Play();
        b.Play();
        empty.Play();
        var taken = new List<AudioRequest>();
        AudioOutput.TakePending(taken);
        // The second call must find nothing left and leave the list as it is. If requests stayed
        // pending, the ids would appear twice.
        AudioOutput.TakePending(taken);

        Assert.Equal([a.Id, b.Id], taken.Select(r => r.SourceId));
        Assert.NotEqual(a.Id, b.Id);
    }

    [Fact]
    public void HidingAPlayingSourceStopsIt()
    {
        var player = SceneObject.Create("fx");
        var source = player.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Sound/knifeFly", 2f);
        source.Play();

        // Hiding the object is enough; nobody calls Stop, yet a Stop request is the last in the
        // history.
        player.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(AudioRequestKind.Stop, AudioOutput.History[^1].Kind);
    }

    [Fact]
    public void ClipsLoadByPathWithTheirLengthAndAMissingClipIsNull()
    {
        Directory.CreateDirectory(Path.Combine(Scratch, "Sound"));
        File.WriteAllBytes(Path.Combine(Scratch, "Sound", "click.wav"), Wave(sampleRate: 8000, seconds: 0.25f));
        // Three bytes hold no usable header. The clip still loads, with length 0 and a warning
        // that names it, whereas a missing file gives null.
        File.WriteAllBytes(Path.Combine(Scratch, "Sound", "odd.mp3"), [1, 2, 3]);
        Resources.Root = Scratch;

        var clip = Resources.Load<AudioClip>("Sound/click");
        var odd = Resources.Load<AudioClip>("Sound/odd");

        Assert.NotNull(clip);
        Assert.Equal(("click", "Sound/click", 0.25f), (clip.name, clip.Path, clip.length));
        Assert.Null(Resources.Load<AudioClip>("Sound/none"));
        Assert.Equal(0f, odd!.length);
        Assert.Contains(Logged, entry => entry.Type == LogType.Warning && entry.Message.Contains("Sound/odd", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheMostRecentRequests()
    {
        var source = SceneObject.Create("fx").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Sound/ding", 1f);
        // Playing again without stopping adds a request each time, so this makes ten more than the
        // history can hold.
        for (int i = 0; i < AudioOutput.Capacity + 10; i++)
        {
            source.Play();
        }
        Assert.Equal(AudioOutput.Capacity, AudioOutput.History.Count);
    }

    [Fact]
    public void LengthsAreReadFromOggAndConstantRateMp3Headers()
    {
        // The first Ogg page has a 28-byte header here, followed by the Vorbis packet with its
        // sample rate 12 bytes in. The last page starts at 150 and keeps its end position, in
        // samples, 6 bytes in. 88200 samples at 44100 per second make 2 seconds.
        var ogg = new byte[200];
        "OggS"u8.CopyTo(ogg);
        "\u0001vorbis"u8.CopyTo(ogg.AsSpan(28));
        BinaryPrimitives.WriteInt32LittleEndian(ogg.AsSpan(28 + 12), 44100);
        "OggS"u8.CopyTo(ogg.AsSpan(150));
        BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(156), 88200);
        // A 10-byte ID3 header announces 10 more bytes of tag, so the first audio frame starts at
        // 20. The 16000 bytes from there are 128000 bits, one second at 128 kbit/s. Counting the
        // tag as audio would give slightly more than 1.
        var mp3 = new byte[16000 + 20];
        "ID3"u8.CopyTo(mp3);
        mp3[9] = 10;
        mp3[20] = 0xFF;
        mp3[21] = 0xFB;
        mp3[22] = 0x90;

        Assert.True(AudioFileLength.TryRead(ogg, out float oggSeconds));
        Assert.True(AudioFileLength.TryRead(mp3, out float mp3Seconds));
        Assert.False(AudioFileLength.TryRead("RIFF\0\0\0\0WAVE"u8, out _));

        Assert.Equal(2f, oggSeconds);
        Assert.Equal(1f, mp3Seconds);
    }

    /// <summary>
    /// Builds a silent mono wav file with 16-bit samples and the plain 44-byte header.
    /// </summary>
    private static byte[] Wave(int sampleRate, float seconds)
    {
        // Two bytes per sample: 8000 samples a second for 0.25 seconds give 2000 samples, or 4000
        // bytes.
        int dataBytes = (int)(sampleRate * seconds) * 2;
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 - 8 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataBytes);
        return bytes;
    }
}
