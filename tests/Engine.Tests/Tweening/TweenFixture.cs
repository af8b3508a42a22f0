/*
 * Gives tween tests a clean static Tweens registry before and after each test, a manual clock, and
 * a box to animate.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

// Starts every test with no tweens alive, and drives frames by hand.
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        Clear();
    }

    public void Dispose()
    {
        Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A negative unscaled step, the default, means the same step as the scaled one.
    /// </summary>
    protected static void Frames(int count, float deltaTime, float unscaledDeltaTime = -1f)
    {
        for (int i = 0; i < count; i++)
        {
            Tweens.Update(deltaTime, unscaledDeltaTime < 0f ? deltaTime : unscaledDeltaTime);
        }
    }

    private static void Clear()
    {
        Tweens.KillAll();
        // Killed tweens leave the registry during an update, so a zero-length one sweeps them out.
        Tweens.Update(0f, 0f);
        Tweens.DefaultEase = Ease.OutQuad;
    }

    protected sealed class Box
    {
        public float Value;

        /// <summary>
        /// Linear ease keeps expected values proportional to time.
        /// </summary>
        public Tween To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);
    }
}
