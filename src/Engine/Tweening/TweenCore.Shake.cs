using System.Numerics;

namespace Engine.Tweening;

// A shake is a run of random offsets around the start value, vibrato of them per second,
// each roughly opposite the last (randomness widens the angle), shrinking to nothing when
// fading out. Offsets come from the engine's shared generator, so a seeded run repeats. The last key is always zero, so a shake ends where it began.
internal sealed partial class TweenCore
{
    private Vector3 _shakeStrength;
    private int _shakeVibrato;
    private float _shakeRandomness;
    private bool _shakeFadeOut;

    public void SetShake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _shakeStrength = strength;
        _shakeVibrato = Math.Max(1, vibrato);
        _shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        _shakeFadeOut = fadeOut;
    }

    private void BuildShake()
    {
        int keys = Math.Max(2, (int)MathF.Round(_shakeVibrato * Duration));
        EnsureCapacity(ref _points, keys);
        _pointCount = keys;
        float angle = SharedRandom.Value * 360f;
        for (int i = 0; i < keys - 1; i++)
        {
            float fade = _shakeFadeOut ? 1f - (float)i / (keys - 1) : 1f;
            angle += 180f + (SharedRandom.Value * 2f - 1f) * _shakeRandomness;
            float radians = angle * (MathF.PI / 180f);
            float side = (i & 1) == 0 ? 1f : -1f;
            float z = side * (1f - SharedRandom.Value * _shakeRandomness / 180f);
            _points[i] = new Vector3(MathF.Cos(radians), MathF.Sin(radians), z) * _shakeStrength * fade;
        }
        _points[keys - 1] = Vector3.Zero;
    }

    private Vector4 ShakeOffset(float progress)
    {
        float scaled = Math.Clamp(progress, 0f, 1f) * _pointCount;
        int key = Math.Min((int)scaled, _pointCount - 1);
        float u = Math.Min(scaled - key, 1f);
        var from = key == 0 ? Vector3.Zero : _points[key - 1];
        var offset = progress >= 1f ? Vector3.Zero : Vector3.Lerp(from, _points[key], u);
        return new Vector4(offset, 0f);
    }
}
