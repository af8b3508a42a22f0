/*
 * Checks the frame-by-frame smoothing that pulls a value towards a goal, and the float comparison
 * that tells when it has stopped moving. The caller keeps the velocity between steps and passes it
 * by ref.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SmoothingTests
{
    [Fact]
    public void AStepFromRestFollowsTheCriticallyDampedSpring()
    {
        float velocity = 0f;

        float next = Smoothing.Follow(0f, 1f, ref velocity, 0.3f, 0.1f);

        // With w = 2 / 0.3 and x = w * 0.1 = 0.6667, the decay is 1 / (1 + x + 0.48x² + 0.235x³) =
        // 0.51292. The value is 1 - (1 + x) * 0.51292, the velocity w * x * 0.51292. A true
        // exponential would give 0.1443 and fail.
        Assert.Equal(0.145137f, next, 5);
        Assert.Equal(2.27964f, velocity, 4);
    }

    [Theory]
    [InlineData(1300f, 100f)]
    [InlineData(0f, 250f)]
    public void TheSpotlightRadiusSettlesOnItsGoalWithoutOvershooting(float start, float goal)
    {
        float radius = start;
        float velocity = 0f;
        int frames = 0;
        while (true)
        {
            float next = Smoothing.Follow(radius, goal, ref velocity, 0.3f, 1f / 60f);
            Assert.InRange(next, Math.Min(start, goal), Math.Max(start, goal));
            Assert.True(MathF.Abs(goal - next) <= MathF.Abs(goal - radius), $"moved away at frame {frames}");
            frames++;
            // Settled means that one more step moves the radius by no more than float rounding.
            if (Smoothing.NearlyEqual(next, radius))
            {
                break;
            }
            radius = next;
            Assert.True(frames < 600, "never settled");
        }
        Assert.Equal(goal, radius, 0.5f);
        Assert.InRange(frames, 30, 300);
    }

    [Fact]
    public void ASpeedLimitCapsTheChangeAndAStepOfNoTimeChangesNothing()
    {
        float velocity = 0f;
        float limited = Smoothing.Follow(0f, 1000f, ref velocity, 0.3f, 0.1f, maxSpeed: 100f);
        // 100 units a second for 0.1 seconds allows a change of 10 at most.
        Assert.InRange(limited, 0f, 10f);

        velocity = 5f;
        Assert.Equal(42f, Smoothing.Follow(42f, 42f, ref velocity, 0.3f, 0f));
        Assert.Equal(5f, velocity);
    }

    /// <summary>
    /// The tolerance scales with the values: about 0.0001 passes at 1000, but beside zero even
    /// 1e-30 counts as different.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void NearlyEqualAllowsOnlyFloatRounding(float a, float b, bool expected)
    {
        Assert.Equal(expected, Smoothing.NearlyEqual(a, b));
    }
}
