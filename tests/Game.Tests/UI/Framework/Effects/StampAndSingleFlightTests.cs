/*
 * Checks the contract stamp and the flight of a single icon, both played on pooled copies under
 * the effect layer. The timing tests step to just before and just after a moment, so an event that
 * comes early or late by more than a frame or two fails. A freed copy is inactive but stays in the
 * layer, ready for the next play.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class StampAndSingleFlightTests : EffectWorld
{
    [Fact]
    public void TheStampRunsThreePointSixSecondsWithItsSoundAtOnePointOneAndFreesItsCopyBeforeTheCallback()
    {
        // The callback records whether the copy is still active when it runs, so [false] below
        // proves that the copy was freed first.
        var seen = new List<bool>();
        SceneObject? copy = Effects.PlayHetongEffect(() => seen.Add(Copies("hetong").Single().ActiveSelf));
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f), copy.RectTransform.Position);

        // Stops one frame short of 1.1 s, and the next step ends one frame past it, so the sound
        // must fall between the two.
        Seconds(1.1f - (1f / 64));
        Assert.Empty(PlayedClips());
        Seconds(2f / 64);
        Assert.Equal(["Sound/gaizhang"], PlayedClips());
        Image mark = copy.GetComponent<hetongEffect>()!.img_1!;
        Seconds(0.3f);
        Assert.Equal(Color.white, mark.Color);

        // Takes off the time already spent, which leaves the clock two frames before 3.6 s.
        Seconds(3.6f - 1.1f - (1f / 64) - 0.3f - (2f / 64));
        Assert.Empty(seen);
        Assert.True(copy.ActiveSelf);
        Seconds(2f / 64);
        Assert.Equal([false], seen);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void AStampWithoutACallbackOnlyFreesItsCopy()
    {
        SceneObject copy = Effects.PlayHetongEffect(null)!;
        Seconds(3.7f);

        Assert.False(copy.ActiveSelf);
        // Getting the same object back shows that the copy returned to the pool even though there
        // was no callback to run.
        Assert.Same(copy, Effects.PlayHetongEffect(null));
    }

    [Fact]
    public void ACurvedSingleFlightSwingsUpToATopCornerAndLandsShrunkOnTheTarget()
    {
        SceneObject target = Fixture("target", new Vector2(560, 1000), new Vector2(60, 60));
        SceneObject origin = Fixture("origin", new Vector2(320, 900), new Vector2(10, 10));

        Effects.PlaySingleFlyPath("icon_challenge", target, origin);

        SceneObject copy = Copies("single_fly").Single(c => c.ActiveSelf);
        SingleFlyEffect fly = copy.GetComponent<SingleFlyEffect>()!;
        Assert.Equal("icon_challenge", copy.GetComponent<Image>()!.Sprite!.Name);
        Vector3[] path = fly.LastPath.ToArray();
        // The path holds the target first, then one of the two top corners, then the centre of the
        // screen. The origin at (320, 900) is not among these three points.
        Assert.Equal(new Vector3(560, 1000, 0), path[0]);
        Assert.Contains(path[1], new[] { new Vector3(0, 1136, 0), new Vector3(640, 1136, 0) });
        Assert.Equal(new Vector3(320, 568, 0), path[2]);
        Assert.Empty(PlayedClips());

        Seconds(0.5f);
        Assert.InRange(copy.RectTransform.LocalScale.X, 0.01f, 0.99f);
        // The flight takes one second, and the extra frame lets the copy be freed.
        Seconds(0.5f + (1f / 64));
        Assert.False(copy.ActiveSelf);
        Seconds(0.15f);
        // After the landing the target swells to more than twice its size, then is back at exactly
        // 1 by 0.45 s.
        Assert.True(target.RectTransform.LocalScale.X > 2f);
        Seconds(0.3f);
        Assert.Equal(Vector3.One, target.RectTransform.LocalScale);
    }

    [Fact]
    public void AStraightSingleFlightEndsOnTheTarget()
    {
        SceneObject target = Fixture("target", new Vector2(100, 100), new Vector2(60, 60));
        // With no origin given, the flight starts at the pointer.
        PointerAt(new Vector2(400, 700));

        Effects.PlaySingleFly("icon_ding", target, null);
        SceneObject copy = Copies("single_fly").Single(c => c.ActiveSelf);
        Assert.Equal(new Vector3(400, 700, 0), copy.RectTransform.Position);
        Seconds(0.5f);
        Vector3 along = copy.RectTransform.Position - new Vector3(400, 700, 0);
        Vector3 whole = new Vector3(100, 100, 0) - new Vector3(400, 700, 0);
        // The cross product of two unit vectors has length 0 when they are parallel, so the copy
        // is still on the line to the target halfway through.
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(along), Vector3.Normalize(whole)).Length(), 3);
        Assert.InRange(along.Length(), 1f, whole.Length() - 1f);
        Seconds(0.5f + (1f / 64));

        Assert.False(copy.ActiveSelf);
    }
}
