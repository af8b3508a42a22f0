/*
 * Checks that animation clips move properties along their curves, call methods by name at set
 * times, loop, cross-fade and load from files. The constructor builds a panel with a child
 * "Light", an Animation and a SoundHooks on the panel, and two clips that most tests play. Tests
 * step time with Frames and then compare property values and the calls SoundHooks recorded. The
 * curves are straight lines between their keys, so expected values can be worked out from the
 * elapsed time.
 */
using System.Numerics;
using Engine.Effects;
using Engine.UI;

namespace Engine.Tests.Effects;

public sealed class AnimationTests : EngineTest
{
    private readonly SceneObject _owner;
    private readonly SceneObject _light;
    private readonly Animation _animation;
    private readonly SoundHooks _hooks;

    public AnimationTests()
    {
        _owner = SceneObject.Create("Panel_game");
        _light = SceneObject.Create("Light", _owner);
        _animation = _owner.AddComponent<Animation>();
        _hooks = _owner.AddComponent<SoundHooks>();
        // Binding paths start at the object that holds the Animation: "Light" is its child, and
        // the empty path in the next clip is the object itself. Events name their method as text,
        // and nameof keeps those names right when a method is renamed.
        _animation.AddClip(new AnimationClip("LightMove", 1f, loop: false,
            [new AnimationBinding("Light", AnimatedProperty.AnchoredPositionX, new AnimationCurve([new Keyframe(0f, -100f), new Keyframe(1f, 100f)]))],
            [new AnimationEvent(0f, nameof(SoundHooks.PlayGirlSound)), new AnimationEvent(0.5f, nameof(SoundHooks.PlaySound))]));
        _animation.AddClip(new AnimationClip("Ani_Star", 0.5f, loop: true,
            [new AnimationBinding("", AnimatedProperty.LocalScaleX, new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(0.5f, 2f)]))],
            [new AnimationEvent(0.25f, nameof(SoundHooks.PlaySound))]));
    }

    [Fact]
    public void AClipDrivesItsCurveAndCallsItsEventsByNameOnceEach()
    {
        Assert.True(_animation.Play("LightMove"));
        // Play itself applies time zero: the event at 0 has fired and the light is at its first
        // key before any frame has run.
        Assert.Equal(["girl"], _hooks.Calls);
        Assert.Equal(-100f, _light.RectTransform.AnchoredPosition.X);

        Frames(2, 0.25f);
        // After 0.5 of 1 second the light is halfway from -100 to 100, and the event at exactly
        // 0.5 has fired.
        Assert.Equal(0f, _light.RectTransform.AnchoredPosition.X);
        Assert.Equal(["girl", "sound"], _hooks.Calls);
        // This runs to 1.25 seconds, past the end. The clip must hold its last key, stop, and not
        // fire its events again.
        Frames(3, 0.25f);

        Assert.Equal(100f, _light.RectTransform.AnchoredPosition.X);
        Assert.False(_animation.IsPlaying);
        Assert.Equal(["girl", "sound"], _hooks.Calls);
    }

    [Fact]
    public void ALoopingClipWrapsAndFiresItsEventsEveryLoop()
    {
        _animation.Play("Ani_Star");
        // 1.25 seconds are two loops of 0.5 and a half, so the scale is 1.5. The event at 0.25 has
        // fired at 0.25, 0.75 and 1.25.
        Frames(5, 0.25f);
        Assert.Equal(1.5f, _owner.RectTransform.LocalScale.X);
        Assert.Equal(3, _hooks.Calls.Count);
        Assert.True(_animation.IsPlayingClip("Ani_Star"));
    }

    [Fact]
    public void ACrossFadeBlendsFromWhereThePropertiesStood()
    {
        // The fade starts from this value, not from the clip's first key.
        _owner.RectTransform.LocalScale = new Vector3(3f, 1f, 1f);
        _animation.CrossFade("Ani_Star", 0.2f);
        Frames(1, 0.1f);
        // Halfway through the fade: between 3 and the clip's 1.2.
        Assert.Equal(2.1f, _owner.RectTransform.LocalScale.X, 3);
        Frames(1, 0.1f);
        // The 0.2 second fade is over, so only the clip counts: 1 + 0.2 / 0.5 = 1.4.
        Assert.Equal(1.4f, _owner.RectTransform.LocalScale.X, 3);
    }

    [Fact]
    public void AClipFillsAnImageAndShowsAHiddenObjectFromHalfWayUp()
    {
        var wire = _light.AddComponent<Image>();
        wire.FillAmount = 0.5f;
        var lamp = SceneObject.Create("Lamp", _owner);
        lamp.SetActive(false);
        _animation.AddClip(new AnimationClip("LightOn", 1f, loop: false,
            [
                new AnimationBinding("Light", AnimatedProperty.FillAmount, new AnimationCurve([new Keyframe(0f, 0.5f), new Keyframe(1f, 1f)])),
                new AnimationBinding("Lamp", AnimatedProperty.Active, new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(1f, 1f)])),
            ],
            []));

        _animation.Play("LightOn");
        Frames(1, 0.25f);
        // A quarter of the way from 0.5 to 1 is 0.625. The lamp's curve is at 0.25, too low to
        // show it.
        Assert.Equal(0.625f, wire.FillAmount, 3);
        Assert.False(lamp.ActiveSelf);

        // 0.5 is the first value that shows it.
        Frames(1, 0.25f);
        Assert.True(lamp.ActiveSelf);
        Frames(2, 0.25f);
        Assert.Equal(1f, wire.FillAmount);

        // Beyond the image's range the fill stays within 0 and 1, and a value below 0.5 hides again.
        _animation.AddClip(new AnimationClip("LightOff", 1f, loop: false,
            [
                new AnimationBinding("Light", AnimatedProperty.FillAmount, new AnimationCurve([new Keyframe(0f, -1f)])),
                new AnimationBinding("Lamp", AnimatedProperty.Active, new AnimationCurve([new Keyframe(0f, 0.49f)])),
            ],
            []));
        // A curve with one key has that value throughout, and Play applies it at once, so no frame
        // is needed before the checks.
        _animation.Play("LightOff");
        Assert.Equal(0f, wire.FillAmount);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void ACrossFadeOfTheActiveFlagStartsFromWhetherTheObjectWasShown()
    {
        var lamp = SceneObject.Create("Lamp", _owner);
        _animation.AddClip(new AnimationClip("LampOut", 1f, loop: false,
            [new AnimationBinding("Lamp", AnimatedProperty.Active, new AnimationCurve([new Keyframe(0f, 0f)]))], []));

        _animation.CrossFade("LampOut", 0.4f);
        Frames(1, 0.1f);
        // A quarter of the way from shown (1) to hidden (0): still shown.
        Assert.True(lamp.ActiveSelf);
        // At 0.3 of 0.4 seconds the blend is down to 0.25, below the 0.5 that shows the lamp.
        Frames(2, 0.1f);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void ALoopingClipOfEveryPropertyAllocatesNothingPerFrame()
    {
        _light.AddComponent<Image>();
        var lamp = SceneObject.Create("Lamp", _owner);
        AnimationCurve Wave() => new([new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)]);
        // Takes in each value of the enum, so a newly added property is covered too. Active is
        // aimed at the lamp, so that Light, which has the other properties, is not hidden.
        _animation.AddClip(new AnimationClip("Everything", 1f, loop: true,
            [
                .. Enum.GetValues<AnimatedProperty>().Select(p => new AnimationBinding(p == AnimatedProperty.Active ? "Lamp" : "Light", p, Wave())),
            ],
            []));
        _animation.CrossFade("Everything", 0.3f);
        // Gets the 0.3 second fade and any first-use allocations out of the way before measuring.
        Frames(8, 0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds are two full loops, so wrapping and switching the lamp on and off are
        // measured as well.
        Frames(20, 0.1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_animation.IsPlayingClip("Everything"));
    }

    [Fact]
    public void PlayingAnUnknownClipWarnsAndChangesNothing()
    {
        Assert.False(_animation.Play("Ani_Pig9"));
        Assert.False(_animation.IsPlaying);
        Assert.Contains(Logged, entry => entry.Type == LogType.Warning && entry.Message.Contains("Ani_Pig9", StringComparison.Ordinal));
    }

    [Fact]
    public void ClipsLoadFromFilesAndABadFileNamesItself()
    {
        Directory.CreateDirectory(Path.Combine(Scratch, "Animations"));
        File.WriteAllText(Path.Combine(Scratch, "Animations", "Ani_Water1.anim.json"),
            """{ "length": 1, "loop": true, "curves": [ { "path": "Light", "property": "Alpha", "keys": [[0, 0], [1, 1]] } ], "events": [ { "time": 1, "function": "PlaySound" } ] }""");
        // "Colour" is not a property a clip can bind, so loading must throw and name both the file
        // and that word.
        File.WriteAllText(Path.Combine(Scratch, "Animations", "Bad.anim.json"),
            """{ "length": 1, "curves": [ { "property": "Colour", "keys": [[0, 0]] } ] }""");
        Resources.Root = Scratch;
        var image = _light.AddComponent<Image>();

        // The clip was never added with AddClip; Play finds it by name in the Animations folder
        // under the resource root.
        Assert.True(_animation.Play("Ani_Water1"));
        Frames(2, 0.25f);

        Assert.Equal(0.5f, image.Color.a);
        var error = Assert.Throws<AnimationClipException>(() => Resources.Load<AnimationClip>("Animations/Bad"));
        Assert.Contains("Animations/Bad", error.Message, StringComparison.Ordinal);
        Assert.Contains("Colour", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sits on the same object as the Animation, whose events call these methods by name. The list
    /// keeps the order and number of calls.
    /// </summary>
    private sealed class SoundHooks : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void PlaySound() => Calls.Add("sound");

        public void PlayGirlSound() => Calls.Add("girl");
    }
}
