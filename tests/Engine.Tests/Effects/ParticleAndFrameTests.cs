/*
 * Checks when particle systems, sprite frame animations and animated images start, step and end.
 * The tests build a component on a scene object, step time with exact fractions of a second, and
 * then look at its state, the sprite shown and how often its end event was raised. The two frame
 * players differ in their rules: one needs more than a frame time for a step and may hide its
 * object at the end, the other steps at exactly one frame time and stays on its last picture.
 */
using Engine.Effects;
using Engine.UI;

namespace Engine.Tests.Effects;

public sealed class ParticleAndFrameTests : EngineTest
{
    /// <summary>
    /// Makes sprites whose name and width tell the frame: number 4 is "frame_4" and 14 wide. It
    /// also takes over one-argument calls of Frames in this class, so stepping the engine here
    /// needs the time passed explicitly.
    /// </summary>
    private static List<Sprite> Frames(int count)
    {
        var frames = new List<Sprite>();
        for (int i = 0; i < count; i++)
        {
            frames.Add(new Sprite("frame_" + i, "frames", 10 + i, 20, null, false));
        }
        return frames;
    }

    [Fact]
    public void AParticleSystemPlaysOnActivationAndReportsStoppedWhenItsParticlesAreGone()
    {
        var burst = SceneObject.Create("burst");
        burst.SetActive(false);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Duration = 0.5f;
        particles.StartLifetime = 0.5f;
        int stops = 0;
        particles.Stopped += () => stops++;
        Assert.True(particles.IsStopped);

        burst.SetActive(true);
        // Emission ends at 0.5 seconds, but particles born late live up to 0.5 longer. At 0.75 it
        // is therefore neither emitting nor stopped; at 1.0 it is stopped.
        Frames(3, 0.25f);
        Assert.False(particles.IsStopped);
        Assert.False(particles.IsEmitting);
        Frames(1, 0.25f);
        Assert.True(particles.IsStopped);

        burst.SetActive(false);
        // Showing the object again starts a fresh run without a call to Play, which brings the
        // second stop.
        burst.SetActive(true);
        Assert.True(particles.IsPlaying);
        Frames(4, 0.25f);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void ALoopingParticleSystemPlaysUntilStopped()
    {
        var particles = SceneObject.Create("smoke").AddComponent<ParticleSystem>();
        particles.Loop = true;
        Frames(40, 0.25f);
        Assert.True(particles.IsEmitting);
        // Stop takes effect at once, with no frame in between.
        particles.Stop();
        Assert.True(particles.IsStopped);
    }

    [Fact]
    public void AFrameAnimationWithoutLoopShowsEachFrameThenHidesItsObjectOnFrameZero()
    {
        var owner = SceneObject.Create("ani_main");
        var image = owner.AddComponent<Image>();
        var animation = owner.AddComponent<SpriteFrameAnimation>();
        animation.SpriteFrames = Frames(5);
        bool finished = false;
        animation.Finished += () => finished = true;
        // A frame of zero length runs the engine once without moving time on.
        Frames(1, 0f);
        animation.Play();

        var shown = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Frames(1, 0.125f);
            shown.Add(image.Sprite?.Name);
        }
        Assert.Equal(["frame_1", "frame_2", "frame_3", "frame_4"], shown);
        // The image takes on the sprite's width, 10 + 4 for the last frame.
        Assert.Equal(14f, image.RectTransform.SizeDelta.X);
        Assert.True(owner.ActiveSelf);

        // The step past the last frame ends the run: back to frame 0, object hidden, Finished
        // raised.
        Frames(1, 0.125f);

        Assert.False(owner.ActiveSelf);
        Assert.Equal("frame_0", image.Sprite?.Name);
        Assert.Equal((0, false), (animation.mCurFrame, animation.IsPlaying));
        Assert.True(finished);
    }

    [Fact]
    public void ALoopingFrameAnimationPlayedInReverseFromFrameZeroJumpsToTheLast()
    {
        var owner = SceneObject.Create("ani_warning");
        var image = owner.AddComponent<Image>();
        var animation = owner.AddComponent<SpriteFrameAnimation>();
        animation.SpriteFrames = Frames(3);
        animation.Loop = true;
        Frames(1, 0f);
        animation.PlayReverse();

        // One step back from frame 0 wraps to the last of three, number 2.
        Frames(1, 0.125f);

        Assert.Equal(2, animation.mCurFrame);
        Assert.Equal("frame_2", image.Sprite?.Name);
        Assert.True(owner.ActiveSelf);
    }

    [Fact]
    public void AFrameStepNeedsMoreThanOneFrameTimeAndDropsTheRemainder()
    {
        var owner = SceneObject.Create("ani");
        owner.AddComponent<Image>();
        var animation = owner.AddComponent<SpriteFrameAnimation>();
        animation.SpriteFrames = Frames(5);
        animation.FPS = 4f;
        animation.AutoPlay = true;

        // At 4 frames a second a frame lasts 0.25, and exactly that is not enough to step. The
        // next 0.125 makes 0.375, which moves one frame; the extra 0.125 is dropped, so mDelta is
        // 0.
        Frames(1, 0.25f);
        Assert.Equal(0, animation.mCurFrame);
        Frames(1, 0.125f);
        Assert.Equal(1, animation.mCurFrame);
        Assert.Equal(0f, animation.mDelta);
    }

    [Fact]
    public void AnAnimatedImagePlaysItsFramesOnceThenStopsOnTheLastAndSaysSo()
    {
        var owner = SceneObject.Create("gif");
        owner.SetActive(false);
        var image = owner.AddComponent<Image>();
        var player = owner.AddComponent<AnimatedImagePlayer>();
        player.Frames = Frames(4);
        player.FrameTime = 0.25f;
        int ends = 0;
        player.Finished += () => ends++;

        owner.SetActive(true);
        Assert.Equal("frame_0", image.Sprite?.Name);
        Frames(2, 0.25f);
        Assert.Equal("frame_2", image.Sprite?.Name);
        // At 1 second a fifth frame would be due, but there are four, so it stays on frame_3 and
        // reports the end.
        Frames(2, 0.25f);

        Assert.Equal("frame_3", image.Sprite?.Name);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, ends);
        // More time must not raise Finished again.
        Frames(2, 0.25f);
        Assert.Equal(1, ends);
    }
}
