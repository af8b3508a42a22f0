/*
 * Compares an engine frame over an empty scene with one over 1,000 behaviours. Each benchmark has
 * its own setup, which resets the static EngineRuntime, builds its scene and runs warm-up frames,
 * so the measured method only has to call RunFrame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

// The cost of one frame with 1,000 idle behaviours and 100 running routines, against an empty frame.
// Steady state must allocate nothing: the memory diagnoser's column shows it.
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        EngineRuntime.Reset();
        WarmUp();
    }

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetUpBusy()
    {
        EngineRuntime.Reset();
        var root = SceneObject.Create("root");
        for (var i = 0; i < 1000; i++)
        {
            var holder = SceneObject.Create("idle" + i, root);
            var idle = holder.AddComponent<IdleBehaviour>();
            // The first 100 holders, 0 to 99, also run a routine, so routines and behaviours share
            // objects.
            if (i < 100)
            {
                idle.StartRoutine(Forever());
            }
        }

        WarmUp();
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => EngineRuntime.RunFrame(FrameSeconds);

    [Benchmark]
    public void BusyFrame() => EngineRuntime.RunFrame(FrameSeconds);

    /// <summary>
    /// Yields null without end, so the routine never completes and the load stays the same however
    /// many frames are measured.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Ten unmeasured frames keep first-frame work out of the results.
    /// </summary>
    private static void WarmUp()
    {
        for (var i = 0; i < 10; i++)
        {
            EngineRuntime.RunFrame(FrameSeconds);
        }
    }

    public sealed class IdleBehaviour : Behaviour
    {
        protected internal override void Update()
        {
        }

        protected internal override void FixedUpdate()
        {
        }
    }
}
