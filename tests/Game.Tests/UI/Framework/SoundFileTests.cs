using Game.Config;

namespace Game.Tests.UI.Framework;

// The synthesised WAVs as the page plays them: a sound that stops on a sample far from zero clicks as it
// stops, and so does a loop whose end does not meet its start.
public sealed class SoundFileTests
{
    public static TheoryData<string> Effects()
    {
        var names = new TheoryData<string>();
        foreach (EnFx fx in Enum.GetValues<EnFx>().Where(fx => fx != EnFx.none))
        {
            names.Add(fx.ToString());
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectFadesOutToZeroWithNoJumpLargerThanItsOwn(string name)
    {
        var (samples, rate) = Read(name);

        Assert.Equal(0, samples[^1]);
        // Its last 10 ms move no more from sample to sample than the sound does anyway.
        var tail = LargestStep(samples, samples.Length - (rate / 100), samples.Length);
        Assert.True(tail <= TypicalLargeStep(samples), $"{name}: a step of {tail} in the last 10 ms, the sound's own are up to {TypicalLargeStep(samples)}");
    }

    [Fact]
    public void TheMusicIsAMinuteLongAndItsLoopJoinsWithoutAJump()
    {
        var (samples, rate) = Read("bgm");

        Assert.True(samples.Length >= 60 * rate, $"the music loops every {samples.Length / (double)rate} s");
        // Across the join: the end, then the start again, as the loop plays them.
        short[] join = [.. samples[^8..], .. samples[..8]];
        Assert.InRange(samples[^1], (short)-64, (short)64);
        Assert.InRange(samples[0], (short)-64, (short)64);
        Assert.True(LargestStep(join, 0, join.Length) <= TypicalLargeStep(samples) / 4, "the loop's join jumps by " + LargestStep(join, 0, join.Length));
    }

    // The largest change between neighbouring samples in [from, to).
    private static int LargestStep(short[] samples, int from, int to)
    {
        var largest = 0;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }
        return largest;
    }

    // The change between neighbouring samples that only one in a hundred exceeds.
    private static int TypicalLargeStep(short[] samples)
    {
        var steps = new int[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        return steps[steps.Length * 99 / 100];
    }

    // A 16-bit mono PCM file of the game's sound folder: its samples and rate.
    private static (short[] Samples, int Rate) Read(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Sound", name + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((1, 1, 16), (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt16(bytes, 34)));
        var rate = BitConverter.ToInt32(bytes, 24);
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        var samples = new short[BitConverter.ToInt32(bytes, 40) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return (samples, rate);
    }
}
