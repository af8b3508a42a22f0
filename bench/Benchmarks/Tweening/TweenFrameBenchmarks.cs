/*
 * Times Tweens.Update against an idle runner and a plain easing loop; the runner is static, so
 * each setup clears it first, while the loop needs no setup and keeps its own clock.
 */
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Benchmarks.Tweening;

// One frame of the tween runner with 200 running tweens, against a frame with none.
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const int TweenCount = 200;
    private readonly float[] _values = new float[TweenCount];
    private float _time;

    [GlobalSetup(Target = nameof(TwoHundredTweens))]
    public void StartTweens()
    {
        Tweens.KillAll();
        for (int i = 0; i < TweenCount; i++)
        {
            // The lambdas need a copy for each pass: they would share the single i, which ends at
            // 200, past the array.
            int index = i;
            // Endless loops keep the count at 200; durations run from 1 to 2.99 s.
            Tweens.To(() => _values[index], v => _values[index] = v, 1f, 1f + i * 0.01f)
                .SetLoops(-1, LoopType.Yoyo)
                .SetEase(i % 2 == 0 ? Ease.OutBack : Ease.InOutBounce);
        }
        Tweens.Update(0.016f, 0.016f);
    }

    [GlobalSetup(Target = nameof(NoTweens))]
    public void StartNone()
    {
        Tweens.KillAll();
        Tweens.Update(0f, 0f);
    }

    [Benchmark(Baseline = true)]
    public void NoTweens() => Tweens.Update(0.016f, 0.016f);

    // The same 200 eased values computed by hand: the cost floor of the work itself.
    [Benchmark]
    public void TwoHundredByHand()
    {
        _time += 0.016f;
        for (int i = 0; i < TweenCount; i++)
        {
            float duration = 1f + i * 0.01f;
            float t = _time / duration;
            // For i = 50 at 2.4 s: duration 1.5, t 1.6, loop 1, fraction 0.6; the odd loop runs
            // backwards, so 0.4 is eased.
            int loop = (int)t;
            float fraction = t - loop;
            _values[i] = EaseFunctions.Evaluate(i % 2 == 0 ? Ease.OutBack : Ease.InOutBounce, (loop & 1) == 0 ? fraction : 1f - fraction);
        }
    }

    [Benchmark]
    public void TwoHundredTweens() => Tweens.Update(0.016f, 0.016f);
}
