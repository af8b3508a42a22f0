using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class WidgetEdgeTests : EffectWorld
{
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, -20f)]
    [InlineData(3, 0f)]
    [InlineData(0, 0f)]
    public void AHandBobsUpOrDownByItsDirAndStaysStillForAnyOther(int dir, float peak)
    {
        SceneObject node = Fixture("hand", new Vector2(320, 568), new Vector2(40, 40));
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
        Image child = SceneObject.Create("icon", node).AddComponent<Image>();
        GreyEffectNoLimit grey = node.AddComponent<GreyEffectNoLimit>();

        grey.isGreyChild = false;
        grey.IsGrey = true;
        Assert.True(own.IsGrey);
        Assert.False(child.IsGrey);

        grey.isGreyChild = true;
        grey.IsGrey = true;
        Assert.True(child.IsGrey);

        grey.IsGrey = false;
        Assert.False(own.IsGrey);
        Assert.False(child.IsGrey);

        grey.IsGrey = true;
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
        for (int i = 0; i < 64 && anim.SceneObject.ActiveSelf; i++)
        {
            Host.Frames(1);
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

        Assert.InRange(node.RectTransform.LocalEulerZ, 898f, 903f);
    }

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
