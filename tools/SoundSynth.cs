#:property PublishAot=false

// Synthesises the game's sounds into src/Game/Resources/Sound/: one short effect per EnFx name and
// the looping background music "bgm". Every sound is made from sine and noise voices with simple
// envelopes, 16-bit mono; rerunning writes the same bytes. Every voice fades out to exactly zero at
// its end, so no sound stops on a click, and the music's last bar runs out to silence at the very
// sample its first bar starts from, so its loop joins without one.
//
//   dotnet run tools/SoundSynth.cs
//
// Effects at 22050 Hz, the music at 16000 Hz, to keep the files small.
string folder = Path.Combine(Directory.GetCurrentDirectory(), "src", "Game", "Resources", "Sound");
Directory.CreateDirectory(folder);

const int Rate = 22050;
// The fade-out at the end of every voice of an effect: short enough not to soften the sound.
const double Release = 0.005;
var random = new Random(20261218);

// The envelope's last part: down to exactly zero at the voice's last sample.
static double FadeOut(int i, int n, int fadeSamples) => Math.Min(1.0, (double)(n - 1 - i) / fadeSamples);

// A note: a frequency that may glide, a length, an attack and an exponential decay.
float[] Tone(double from, double to, double seconds, double attack = 0.005, double decay = 8, double volume = 0.6, bool square = false)
{
    int n = (int)(seconds * Rate);
    var samples = new float[n];
    double phase = 0;
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        double f = from + (to - from) * (t / seconds);
        phase += 2 * Math.PI * f / Rate;
        double wave = square ? Math.Sign(Math.Sin(phase)) * 0.5 : Math.Sin(phase);
        double envelope = Math.Min(1, t / attack) * Math.Exp(-decay * t) * FadeOut(i, n, (int)(Release * Rate));
        samples[i] = (float)(wave * envelope * volume);
    }
    return samples;
}

float[] Noise(double seconds, double decay, double volume, double smoothing = 0.0)
{
    int n = (int)(seconds * Rate);
    var samples = new float[n];
    double last = 0;
    for (int i = 0; i < n; i++)
    {
        double t = (double)i / Rate;
        double white = random.NextDouble() * 2 - 1;
        last = last * smoothing + white * (1 - smoothing);
        samples[i] = (float)(last * Math.Exp(-decay * t) * volume * FadeOut(i, n, (int)(Release * Rate)));
    }
    return samples;
}

float[] Silence(double seconds) => new float[(int)(seconds * Rate)];

float[] Then(params float[][] parts) => parts.SelectMany(p => p).ToArray();

float[] Mix(params float[][] parts)
{
    var mixed = new float[parts.Max(p => p.Length)];
    foreach (float[] part in parts)
    {
        for (int i = 0; i < part.Length; i++)
        {
            mixed[i] += part[i];
        }
    }
    return mixed;
}

float[] Arpeggio(double seconds, double decay, params double[] notes) =>
    Then(notes.Select(f => Tone(f, f, seconds, decay: decay, volume: 0.5)).ToArray());

var effects = new Dictionary<string, float[]>
{
    ["click"] = Mix(Tone(1800, 1200, 0.05, decay: 70, volume: 0.5), Noise(0.02, 200, 0.15)),
    ["cash_in"] = Mix(Arpeggio(0.06, 20, 1318, 1760), Noise(0.12, 40, 0.1)),
    ["cash_out"] = Mix(Noise(0.18, 18, 0.35, 0.3), Tone(700, 1100, 0.18, decay: 14, volume: 0.3)),
    ["cheer"] = Mix(Noise(0.9, 3, 0.3, 0.6), Arpeggio(0.12, 10, 523, 659, 784, 1046)),
    ["fail"] = Arpeggio(0.22, 6, 392, 330, 262),
    ["girl_en"] = Tone(520, 760, 0.22, attack: 0.02, decay: 6, volume: 0.45),
    ["girl_keke"] = Then(Tone(700, 900, 0.08, decay: 20, volume: 0.45), Silence(0.04), Tone(760, 980, 0.08, decay: 20, volume: 0.45)),
    ["gold_get"] = Arpeggio(0.07, 16, 1046, 1318, 1568, 2093),
    ["knifeFly"] = Mix(Noise(0.25, 10, 0.35, 0.85), Tone(900, 300, 0.25, attack: 0.03, decay: 9, volume: 0.2)),
    ["money"] = Mix(Tone(2093, 2093, 0.25, decay: 14, volume: 0.35), Tone(2637, 2637, 0.25, decay: 18, volume: 0.25), Noise(0.05, 60, 0.1)),
    ["talk_man"] = Then(Tone(180, 220, 0.1, attack: 0.01, decay: 10, volume: 0.4, square: true), Tone(200, 160, 0.12, attack: 0.01, decay: 10, volume: 0.4, square: true)),
    ["old_good"] = Tone(220, 300, 0.35, attack: 0.02, decay: 5, volume: 0.45, square: true),
    ["old_normal"] = Tone(200, 200, 0.3, attack: 0.02, decay: 6, volume: 0.4, square: true),
    ["sold"] = Mix(Tone(1568, 1568, 0.3, decay: 10, volume: 0.35), Tone(1976, 1976, 0.3, decay: 10, volume: 0.25), Noise(0.04, 80, 0.2)),
    ["victory"] = Arpeggio(0.14, 5, 523, 659, 784, 1046, 1046),
    ["xiu"] = Mix(Noise(0.3, 8, 0.3, 0.9), Tone(400, 1600, 0.3, attack: 0.05, decay: 6, volume: 0.2)),
    ["pig"] = Then(Tone(320, 260, 0.09, decay: 12, volume: 0.5, square: true), Silence(0.03), Tone(340, 280, 0.09, decay: 12, volume: 0.5, square: true)),
    ["factoryClick"] = Mix(Tone(180, 90, 0.12, decay: 25, volume: 0.6), Noise(0.06, 60, 0.25, 0.5)),
    ["gaizhang"] = Mix(Tone(120, 60, 0.18, decay: 20, volume: 0.7), Noise(0.08, 50, 0.35, 0.7)),
    ["ding"] = Mix(Tone(1760, 1760, 0.5, decay: 6, volume: 0.4), Tone(3520, 3520, 0.5, decay: 10, volume: 0.12)),
    ["tan"] = Then(Tone(300, 900, 0.12, decay: 6, volume: 0.45), Tone(1200, 1200, 0.2, decay: 10, volume: 0.4)),
    ["ring"] = Then(Tone(1318, 1318, 0.1, decay: 8, volume: 0.4), Tone(1046, 1046, 0.1, decay: 8, volume: 0.4), Tone(1318, 1318, 0.1, decay: 8, volume: 0.4)),
    ["old_o"] = Tone(240, 180, 0.3, attack: 0.03, decay: 5, volume: 0.4, square: true),
    ["car"] = Then(Tone(440, 440, 0.12, attack: 0.01, decay: 3, volume: 0.35, square: true), Silence(0.05), Tone(440, 440, 0.2, attack: 0.01, decay: 3, volume: 0.35, square: true)),
};

foreach ((string name, float[] samples) in effects)
{
    Write(Path.Combine(folder, name + ".wav"), samples, Rate);
}
Write(Path.Combine(folder, "bgm.wav"), Music(), 16000);
Console.WriteLine($"Wrote {effects.Count + 1} sounds to {folder}");

// Thirty-two bars of a light loop in C major at 120 beats a minute (64 s): a plucked melody in eighths over a
// bass in quarters and a soft shaker, in four sections of eight bars (A B A' C). The last bar's notes end
// with the loop, so its end runs out to silence and joins the first bar's start.
static float[] Music()
{
    const int rate = 16000;
    const double beat = 0.5;
    // Chord roots of each bar (C3 = 131 Hz and so on), and whether the chord is minor.
    (double Root, bool Minor) c = (131, false), am = (220, true), f = (175, false), g = (196, false),
        dm = (147, true), em = (165, true);
    (double Root, bool Minor)[][] sections =
    [
        [c, am, f, g, c, am, dm, g],
        [f, g, em, am, f, g, c, c],
        [c, am, f, g, c, am, dm, g],
        [am, em, f, c, dm, em, f, g],
    ];
    // Melody shapes: steps of the chord (0 root, 1 third, 2 fifth, 3 octave, 4 the third above, -1 a rest),
    // one per bar in turn; the last bar of each section breathes out.
    int[][] shapes =
    [
        [2, 1, 0, 1, 2, 3, 2, -1],
        [0, 1, 2, 3, 4, 3, 2, 1],
        [3, 2, 1, 2, 0, -1, 2, 1],
        [1, 2, 3, 2, 1, 0, 1, 2],
        [2, -1, 2, 3, 4, 3, 2, -1],
        [0, 2, 1, 3, 2, 4, 3, 2],
        [4, 3, 2, 1, 2, 3, 2, 1],
        [2, 1, 0, -1, 0, -1, -1, -1],
    ];
    var bars = sections.SelectMany(section => section).ToArray();
    double barSeconds = beat * 4;
    var samples = new float[(int)(bars.Length * barSeconds * rate)];
    var shaker = new Random(20261219);
    for (int bar = 0; bar < bars.Length; bar++)
    {
        var (root, minor) = bars[bar];
        double third = root * (minor ? 1.2 : 1.25);
        double fifth = root * 1.5;
        double[] steps = [root * 4, third * 4, fifth * 4, root * 8, third * 8];
        int[] shape = shapes[bar % shapes.Length];
        double start = bar * barSeconds;
        for (int i = 0; i < 8; i++)
        {
            if (shape[i] >= 0)
            {
                // Kept in a gentle range: an octave down when the chord sits high.
                double note = steps[shape[i]] > 1400 ? steps[shape[i]] / 2 : steps[shape[i]];
                AddNote(samples, rate, start + (i * beat / 2), beat / 2, note, 0.2, 7, 0.3);
            }
            AddShake(samples, rate, start + (i * beat / 2), i % 2 == 0 ? 0.025 : 0.045, shaker);
        }
        double[] walk = [root, fifth, root * 2, fifth];
        for (int i = 0; i < 4; i++)
        {
            AddNote(samples, rate, start + (i * beat), beat, walk[i], 0.24, 3, 0.15);
        }
    }
    return samples;
}

// A note with a soft attack and a release that reaches zero at its end; it never rings past its length.
static void AddNote(float[] into, int rate, double start, double length, double frequency, double volume, double decay, double overtone)
{
    int first = (int)Math.Round(start * rate);
    int count = (int)Math.Round(length * rate);
    for (int i = 0; i < count && first + i < into.Length; i++)
    {
        double t = (double)i / rate;
        double envelope = Math.Min(1, t / 0.01) * Math.Exp(-decay * t) * FadeOut(i, count, (int)(0.02 * rate));
        double wave = Math.Sin(2 * Math.PI * frequency * t) + overtone * Math.Sin(4 * Math.PI * frequency * t);
        into[first + i] += (float)(wave * envelope * volume);
    }
}

// A short, soft burst of smoothed noise on an eighth: the shaker.
static void AddShake(float[] into, int rate, double start, double volume, Random random)
{
    int first = (int)Math.Round(start * rate);
    int count = (int)(0.04 * rate);
    double last = 0;
    for (int i = 0; i < count && first + i < into.Length; i++)
    {
        double t = (double)i / rate;
        last = (last * 0.4) + ((random.NextDouble() * 2 - 1) * 0.6);
        into[first + i] += (float)(last * Math.Min(1, t / 0.002) * Math.Exp(-60 * t) * FadeOut(i, count, (int)(0.005 * rate)) * volume);
    }
}

static void Write(string file, float[] samples, int rate)
{
    using var stream = File.Create(file);
    using var writer = new BinaryWriter(stream);
    int dataBytes = samples.Length * 2;
    writer.Write("RIFF"u8);
    writer.Write(36 + dataBytes);
    writer.Write("WAVE"u8);
    writer.Write("fmt "u8);
    writer.Write(16);
    writer.Write((short)1);
    writer.Write((short)1);
    writer.Write(rate);
    writer.Write(rate * 2);
    writer.Write((short)2);
    writer.Write((short)16);
    writer.Write("data"u8);
    writer.Write(dataBytes);
    foreach (float sample in samples)
    {
        writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32000));
    }
}
