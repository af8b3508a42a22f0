/*
 * Checks the edge cases of the small effect components, mostly built by hand on fixture objects
 * and not taken from the game's pages. A test usually adds the component, sets its fields, runs a
 * frame or calls Play, then samples the object at a known time. Many of them care about what is
 * left behind: an effect that is stopped or hidden must put the object back exactly where it was.
 * The last tests cover scene-dependent images, the version label, an animated image in the pool
 * and animation sounds.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Core;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class WidgetEdgeTests : EffectWorld
{
    /// <summary>
    /// Dir 1 moves up and 2 moves down, with the 20 unit peak at 0.3 s; 3 and 0 stand for values
    /// with no movement.
    /// </summary>
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, -20f)]
    [InlineData(3, 0f)]
    [InlineData(0, 0f)]
    public void AHandBobsUpOrDownByItsDirAndStaysStillForAnyOther(int dir, float peak)
    {
        SceneObject node = Fixture("hand", new Vector2(320, 568), new Vector2(40, 40));
        // The rest height is read before the component exists, so the bob is measured from an
        // untouched position.
        float rest = node.RectTransform.LocalPosition.Y;
        HandArraw hand = node.AddComponent<HandArraw>();
        hand.dir = dir;

        Host.Frames(1);
        Seconds(0.3f);

        Assert.Equal(peak, node.RectTransform.LocalPosition.Y - rest, 0);
    }

    [Fact]
    public void GreyingWithoutChildrenGreysOnlyTheOwnImage()
    {
        SceneObject node = Fixture("btn", new Vector2(320, 568), new Vector2(100, 40));
        Image own = node.AddComponent<Image>();
        // The child has an image of its own, so the test can tell greying the node from greying
        // what lies under it.
        Image child = SceneObject.Create("icon", node).AddComponent<Image>();
        GreyEffectNoLimit grey = node.AddComponent<GreyEffectNoLimit>();

        grey.isGreyChild = false;
        grey.IsGrey = true;
        Assert.True(own.IsGrey);
        Assert.False(child.IsGrey);

        grey.isGreyChild = true;
        // IsGrey is already true here, so setting it again must still apply the grey and reach the
        // child that was left out before.
        grey.IsGrey = true;
        Assert.True(child.IsGrey);

        grey.IsGrey = false;
        Assert.False(own.IsGrey);
        Assert.False(child.IsGrey);

        grey.IsGrey = true;
        // The area goes to the material as the _Area vector and must not switch the grey off.
        grey.SetArea(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), own.Material!.GetVector("_Area"));
        Assert.True(own.IsGrey);
    }

    [Fact]
    public void AFrameAnimationWithoutLoopShowsEachFrameThenHidesOnFrameZero()
    {
        SpriteFrameAnimation anim = FrameAnimation(loop: false);
        var shown = new List<int>();
        int last = anim.mCurFrame;
        anim.Play();
        // Five steps at 10 frames a second take about half a second; the limit of 64 frames only
        // keeps a stuck animation from looping forever.
        for (int i = 0; i < 64 && anim.SceneObject.ActiveSelf; i++)
        {
            Host.Frames(1);
            // Notes a frame when it changes, so the starting frame 0 is not listed and the final 0
            // is the return at the end.
            if (anim.mCurFrame != last)
            {
                last = anim.mCurFrame;
                shown.Add(last);
            }
        }

        Assert.Equal([1, 2, 3, 4, 0], shown);
        Assert.False(anim.SceneObject.ActiveSelf);
        Assert.Equal(anim.SpriteFrames[0], anim.ImageSource!.Sprite);
    }

    [Fact]
    public void ALoopingFrameAnimationPlayedBackwardsFromFrameZeroGoesToTheLast()
    {
        SpriteFrameAnimation anim = FrameAnimation(loop: true);
        anim.PlayReverse();

        // One step at 10 frames a second plus one frame of slack, so the animation moves once,
        // from 0 round to 4.
        Seconds(0.1f + (1f / 64));

        Assert.Equal(4, anim.mCurFrame);
        Assert.True(anim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AFloatingElementHiddenMidSwingIsBackAtRest()
    {
        SceneObject node = Fixture("float", new Vector2(320, 568), new Vector2(40, 40));
        Vector2 rest = node.RectTransform.AnchoredPosition;
        node.AddComponent<FlloatEffect>();
        Seconds(0.5f);
        Assert.Equal(rest.Y + 5f, node.RectTransform.AnchoredPosition.Y, 1);

        // No frame runs after this, so hiding the object must itself restore the position from 5
        // units above rest.
        node.SetActive(false);

        Assert.Equal(rest, node.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void TheSpinnerKeepsTurningFromWhereEachTurnEnded()
    {
        SceneObject node = Fixture("spin", new Vector2(320, 568), new Vector2(40, 40));
        node.AddComponent<LocalRotateEffect>().shun = true;
        Host.Frames(1);

        Seconds(12.5f);

        // The angle adds up without wrapping: 12.5 s gives about 900 degrees, or 72 a second. An
        // angle that began again at zero with each full turn would stay below 360.
        Assert.InRange(node.RectTransform.LocalEulerZ, 898f, 903f);
    }

    [Fact]
    public void BreathingSwellsToItsDepthAndStoppingPutsTheScaleBack()
    {
        SceneObject node = Fixture("breathe", new Vector2(320, 568), new Vector2(100, 100));
        BreatheEffec breathe = node.AddComponent<BreatheEffec>();
        breathe.isAutoPlay = true;
        breathe.fudu = 1.2f;
        Host.Frames(1);

        Seconds(0.5f);
        Assert.Equal(1.2f, node.RectTransform.LocalScale.X, 1);
        Seconds(0.5f);
        // One breath lasts a second: half to swell to the depth of 1.2 and half to return.
        Assert.Equal(1f, node.RectTransform.LocalScale.X, 1);

        // Stops the breath partway through a swell, where the scale is not 1, so the exact
        // comparison below shows a real reset.
        Seconds(0.25f);
        breathe.StopEffec();
        Seconds(0.25f);
        Assert.Equal(Vector3.One, node.RectTransform.LocalScale);
    }

    [Fact]
    public void ABreathWithItsPauseWaitsBeforeItSwells()
    {
        SceneObject node = Fixture("breathe", new Vector2(320, 568), new Vector2(100, 100));
        BreatheEffec breathe = node.AddComponent<BreatheEffec>();
        breathe.isIntervalPlay = true;
        breathe.PlayEffec();

        Seconds(1.9f);
        // The scale has not moved at 1.9 s and is at its peak by 2.5 s, which fits a pause of
        // about 2 s and then the half-second swell. The depth was not set here, so 1.1 is the
        // component's own.
        Assert.Equal(1f, node.RectTransform.LocalScale.X, 3);
        Seconds(0.6f);
        Assert.Equal(1.1f, node.RectTransform.LocalScale.X, 1);
    }

    [Fact]
    public void RockingShakesTheAngleAndStoppingStraightens()
    {
        SceneObject node = Fixture("rock", new Vector2(320, 568), new Vector2(100, 100));
        RockEffec rock = node.AddComponent<RockEffec>();
        rock.isAutoPlay = true;
        Host.Frames(1);
        float widest = 0f;
        // The angle swings through zero, so a single sample could miss it; the widest of 32
        // frames, half a second, is kept instead.
        for (int i = 0; i < 32; i++)
        {
            Host.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(node.RectTransform.LocalEulerZ));
        }

        rock.StopEffec();
        Host.Frames(1);

        Assert.InRange(widest, 1f, 10.5f);
        Assert.Equal(0f, node.RectTransform.LocalEulerZ);
    }

    [Theory]
    [InlineData(1, 20f)]
    [InlineData(-1, -20f)]
    public void UpAndDownBobsByItsDirAndStoppingRestoresItsPlace(int dir, float peak)
    {
        SceneObject node = Fixture("updown", new Vector2(320, 568), new Vector2(100, 100));
        Vector2 rest = node.RectTransform.AnchoredPosition;
        UpDownEffect bob = node.AddComponent<UpDownEffect>();
        bob.dir = dir;
        bob.Play();

        Seconds(0.3f);
        Assert.Equal(rest.Y + peak, node.RectTransform.AnchoredPosition.Y, 0);
        // Moves past the peak so that Stop is called in mid-swing; the place must be restored at
        // once, with no frame run.
        Seconds(0.1f);
        bob.Stop();

        Assert.Equal(rest, node.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void SceneImagesFollowTheSceneEachTimeTheyAreShown()
    {
        SceneObject coin = Fixture("coin", new Vector2(320, 568), new Vector2(44, 44));
        coin.AddComponent<SwitchCoin>();
        SceneObject picture = Fixture("picture", new Vector2(320, 568), new Vector2(44, 44));
        // Both objects are hidden first because the image is chosen when they are shown. The file
        // names must be set before that moment.
        coin.SetActive(false);
        picture.SetActive(false);
        SwitchImage image = picture.AddComponent<SwitchImage>();
        image.image_file_1 = "img_money";
        image.image_file_2 = "icon_ding";

        coin.SetActive(true);
        picture.SetActive(true);
        Assert.Equal("img_gold", coin.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("img_money", picture.GetComponent<Image>()!.Sprite!.Name);

        GameData.isSub = true;
        // Changing the scene flag alone leaves the shown image as it is, even after a frame;
        // hiding and showing the object again picks up the new scene.
        Host.Frames(1);
        Assert.Equal("img_gold", coin.GetComponent<Image>()!.Sprite!.Name);
        coin.SetActive(false);
        coin.SetActive(true);
        picture.SetActive(false);
        picture.SetActive(true);

        Assert.Equal("img_gold_sub", coin.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("icon_ding", picture.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void TheVersionLabelShowsAnUnderscoreAndTheVersion()
    {
        SceneObject node = Fixture("version", new Vector2(320, 568), new Vector2(200, 40));
        Text label = node.AddComponent<Text>();
        node.AddComponent<VersionUtils>().text_Version = label;

        // The label is filled in when the component runs, so one frame is needed after it is
        // added.
        Host.Frames(1);

        Assert.Equal("_" + Application.Version, label.Content);
    }

    [Fact]
    public void AnAnimatedImageEffectGoesBackToItsPoolWhenItEnds()
    {
        var template = SceneObject.Create("gif_fixture", Find("Canvas/PageRoot"));
        // The template stays hidden so that it does not play itself; the copy from the pool comes
        // out active.
        template.SetActive(false);
        template.AddComponent<Image>();
        AnimatedImagePlayer player = template.AddComponent<AnimatedImagePlayer>();
        player.Frames = [SpriteManager.Instance!.GetSprite("img_gold")!, SpriteManager.Instance.GetSprite("img_gold_sub")!];
        template.AddComponent<GifAutoDestruction>();

        SceneObject copy = GeneralUtils.CloneObjectFromPool(template);
        Seconds(0.1f);
        // The two-picture animation is still running at 0.1 s and has ended by 0.3 s, when its
        // copy is freed.
        Assert.True(copy.ActiveSelf);
        Seconds(0.2f);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, GeneralUtils.CloneObjectFromPool(template));
    }

    [Theory]
    [InlineData(0, "Sound/girl_en")]
    [InlineData(1, "Sound/girl_keke")]
    public void AnimationEventsPlayTheirSounds(int girl, string girlSound)
    {
        SceneObject node = Fixture("anim_events", new Vector2(320, 568), new Vector2(10, 10));
        AnimEvents events = node.AddComponent<AnimEvents>();
        events.grilSoundType = girl;

        events.PlaySound();
        events.PlayManSound_normal();
        events.PlayManSound_good();
        events.PlayGirlSound();

        // The clips are compared in call order, and the history was cleared when the world was set
        // up, so these four must be all that played. The last one depends on grilSoundType.
        Assert.Equal(["Sound/xiu", "Sound/old_normal", "Sound/old_good", girlSound], PlayedClips());
    }

    /// <summary>
    /// Builds a five-picture animation at 10 frames a second, so one picture lasts 0.1 s. The
    /// fields are set before the single frame that runs here, and the caller starts the playing.
    /// </summary>
    private SpriteFrameAnimation FrameAnimation(bool loop)
    {
        SceneObject node = Fixture("anim", new Vector2(320, 568), new Vector2(40, 40));
        node.AddComponent<Image>();
        SpriteFrameAnimation anim = node.AddComponent<SpriteFrameAnimation>();
        SpriteManager sprites = SpriteManager.Instance!;
        anim.SpriteFrames = [.. new[] { "img_gold", "img_gold_sub", "img_money", "icon_ding", "img_spark" }.Select(n => sprites.GetSprite(n)!)];
        anim.FPS = 10f;
        anim.Loop = loop;
        Host.Frames(1);
        return anim;
    }
}
