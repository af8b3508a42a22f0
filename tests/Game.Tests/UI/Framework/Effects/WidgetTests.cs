/*
 * Checks the timing of three interface effects by adding each to a fixture object, advancing
 * simulated time and reading the pose or texture offset it leaves. The two wiggles are sampled at
 * the moments listed in the tables, through Run, which ends on the requested time. The bar moves
 * on the fixed step and is advanced with Seconds instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class WidgetTests : EffectWorld
{
    // Seconds after the wiggle was built, and the angle and hop expected then.
    public static TheoryData<float, float, float> TipEffectSteps() => new()
    {
        { 1.9f, 0f, 0f },
        { 2.1f, 20f, 0f },
        { 2.3f, -20f, 0f },
        { 2.45f, 10f, 0f },
        { 2.55f, -10f, 0f },
        { 2.7f, 0f, 20f },
        { 2.85f, 0f, 10f },
        { 2.9f, 0f, 0f },
        { 4.8f, 0f, 0f },
        { 5.0f, 20f, 0f },
    };

    /// <summary>
    /// One round lasts 2.9 s, so the row at 5.0 s is the same point of the wiggle as the row at 2.1
    /// s.
    /// </summary>
    [Theory]
    [MemberData(nameof(TipEffectSteps))]
    public void TipEffectWiggleHasTwelveStepsAfterATwoSecondPauseAndRepeats(float at, float angle, float hop)
    {
        SceneObject node = Fixture("tip", new Vector2(320, 568), new Vector2(100, 100));
        node.AddComponent<TipEffect>().IsAutoPlay = true;
        float restY = node.RectTransform.LocalPosition.Y;
        // A frame of zero length lets the new component start without using up any of the measured
        // time.
        Host.Frame(0f);

        Run(at);

        Assert.Equal(angle, node.RectTransform.LocalEulerZ, 2);
        Assert.Equal(hop, node.RectTransform.LocalPosition.Y - restY, 2);
    }

    [Fact]
    public void TipEffectWaitsPausedUnlessAutoPlayAndPlaysFromTheStartWhenAsked()
    {
        SceneObject node = Fixture("tip", new Vector2(320, 568), new Vector2(100, 100));
        TipEffect tip = node.AddComponent<TipEffect>();
        Host.Frame(0f);
        Run(2.1f);
        Assert.Equal(0f, node.RectTransform.LocalEulerZ);

        tip.PlayEffect();
        // Had the paused 2.1 s counted, the effect would now stand at 4.2 s, inside the second
        // pause, and read 0 instead of 20.
        Run(2.1f);
        Assert.Equal(20f, node.RectTransform.LocalEulerZ, 2);

        tip.StopEffect();
        // A wiggle still running would reach 2.3 s here and read -20, so an unchanged 20 shows
        // that stopping freezes the pose.
        Run(0.2f);
        Assert.Equal(20f, node.RectTransform.LocalEulerZ, 2);
    }

    public static TheoryData<float, float> Tip2EffectSteps() => new()
    {
        { 0.9f, 0f },
        { 1.1f, 20f },
        { 1.3f, -20f },
        { 1.45f, 10f },
        { 1.55f, -10f },
        { 1.6f, 0f },
        { 2.5f, 0f },
        { 2.7f, 20f },
    };

    [Theory]
    [MemberData(nameof(Tip2EffectSteps))]
    public void Tip2EffectWigglesEightRotationsAfterOneSecondFromItsCreation(float at, float angle)
    {
        SceneObject node = Fixture("tip2", new Vector2(320, 568), new Vector2(100, 100));
        float restY = node.RectTransform.LocalPosition.Y;
        node.AddComponent<Tip2Effect>();

        Run(at);

        Assert.Equal(angle, node.RectTransform.LocalEulerZ, 2);
        Assert.Equal(restY, node.RectTransform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Tip2EffectStopPausesAndStraightens()
    {
        SceneObject node = Fixture("tip2", new Vector2(320, 568), new Vector2(100, 100));
        Tip2Effect tip = node.AddComponent<Tip2Effect>();
        Run(1.1f);

        tip.StopEffect();
        // Unlike TipEffect, stopping resets the angle: a frozen pose would read 20 and a running
        // one -20.
        Run(0.2f);

        Assert.Equal(0f, node.RectTransform.LocalEulerZ);
    }

    [Fact]
    public void SpeedBarScrollsOnTheFixedStepWrapsOnceAfterTwoHundredSecondsAndStopLeavesTheTexture()
    {
        SceneObject node = Fixture("bar", new Vector2(320, 568), new Vector2(300, 20));
        RawImage raw = node.AddComponent<RawImage>();
        SpeedBar bar = node.AddComponent<SpeedBar>();
        bar.image = raw;
        bar.Play();

        Seconds(1f);
        Assert.Equal(-0.5f, bar.imgefill, 2);
        Assert.Equal(bar.imgefill, raw.UvRect.X);

        Seconds(200f);
        // At half a unit a second the value would be near -100.5 by now without the wrap. The
        // range leaves room for rounding over the many steps.
        Assert.InRange(bar.imgefill, -0.55f, -0.45f);

        float shown = raw.UvRect.X;
        bar.Stop();
        Seconds(1f);
        Assert.Equal(0f, bar.imgefill);
        Assert.Equal(shown, raw.UvRect.X);
        Assert.False(bar.isVaild);
    }

    // Runs frames of the host's length and one last short frame, to land exactly on the time.
    private void Run(float seconds)
    {
        // A 64th of a second is exact in binary, so whole frames add up without rounding: 2.1 s is
        // 134 frames (2.09375 s) and a rest of 0.00625 s.
        const float frame = 1f / 64;
        int whole = (int)MathF.Floor(seconds / frame);
        Host.Frames(whole);
        float rest = seconds - (whole * frame);
        if (rest > 1e-6f)
        {
            Host.Frame(rest);
        }
    }
}
