#:property PublishAot=false

// Synthesises the game's sounds into src/Game/Resources/Sound/: one short effect per EnFx name and
// the looping background music "bgm". Every sound is made from sine and noise voices with simple
// envelopes, 16-bit mono; rerunning writes the same bytes.
//
//   dotnet run tools/SoundSynth.cs
//
// Effects at 22050 Hz, the music at 16000 Hz, to keep the files small.
string folder = Path.Combine(Directory.GetCurrentDirectory(), "src", "Game", "Resources", "Sound");
Directory.CreateDirectory(folder);

const int Rate = 22050;
var random = new Random(20261218);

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
        double envelope = Math.Min(1, t / attack) * Math.Exp(-decay * t);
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
        samples[i] = (float)(last * Math.Exp(-decay * t) * volume);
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

// Eight bars of a light loop in C major: a plucked melody over a walking bass, 120 beats a minute.
static float[] Music()
{
    const int rate = 16000;
    const double beat = 0.5;
    double[] melody = [659, 784, 880, 784, 659, 587, 523, 587, 659, 659, 587, 523, 587, 659, 784, 659,
                       880, 784, 659, 587, 523, 587, 659, 784, 880, 1046, 880, 784, 659, 587, 523, 0];
    double[] bass = [131, 165, 196, 165, 175, 220, 262, 220, 196, 247, 294, 247, 131, 165, 196, 131];
    int total = (int)(melody.Length * beat / 2 * rate);
    var samples = new float[total];
    for (int i = 0; i < melody.Length; i++)
    {
        AddNote(samples, rate, i * beat / 2, beat / 2, melody[i], 0.22, 7);
    }
    for (int i = 0; i < bass.Length; i++)
    {
        AddNote(samples, rate, i * beat, beat, bass[i], 0.25, 3);
    }
    return samples;
}

static void AddNote(float[] into, int rate, double start, double length, double frequency, double volume, double decay)
{
    if (frequency <= 0)
    {
        return;
    }
    int first = (int)(start * rate);
    int count = (int)(length * rate);
    for (int i = 0; i < count && first + i < into.Length; i++)
    {
        double t = (double)i / rate;
        double envelope = Math.Min(1, t / 0.01) * Math.Exp(-decay * t) * Math.Min(1, (length - t) / 0.02);
        double wave = Math.Sin(2 * Math.PI * frequency * t) + 0.3 * Math.Sin(4 * Math.PI * frequency * t);
        into[first + i] += (float)(wave * envelope * volume);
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
