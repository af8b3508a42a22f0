namespace Engine.Effects;

// How a particle burst looks, as a host draws it: Count particles leave the emitter at once, each
// at a speed in [SpeedMin, SpeedMax] canvas units a second along an angle within Spread degrees of
// Direction (0 = right, 90 = up), fall with Gravity units a second squared and live Lifetime
// seconds, their size and alpha going linearly from the start values to the end values. Seed fixes
// the particles' draws, so every host simulates the same burst. StartTime is the game clock (seconds
// of scaled time since launch) at which the burst began.
public readonly record struct ParticleEmission
{
    public int Count { get; init; }

    public float SpeedMin { get; init; }

    public float SpeedMax { get; init; }

    public float Direction { get; init; }

    public float Spread { get; init; }

    public float Gravity { get; init; }

    public float Lifetime { get; init; }

    public float StartSize { get; init; }

    public float EndSize { get; init; }

    public float StartAlpha { get; init; }

    public float EndAlpha { get; init; }

    public int Seed { get; init; }

    public double StartTime { get; init; }
}
