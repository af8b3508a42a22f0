/*
 * Checks colour tweens on an image and a text, using quarter-second frames so that the times add
 * up exactly.
 */
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class GraphicTweenTests : EngineTest
{
    [Fact]
    public void ADelayedFadeChangesOnlyTheAlpha()
    {
        var image = SceneObject.Create("img_light").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.TweenFade(0f, 1f).SetDelay(1.5f).SetEase(Ease.Linear);

        // Six frames use up the 1.5 s delay with alpha untouched. Two more are half of the
        // one-second fade, giving 0.5 while red, green and blue stay as set.
        Frames(6, 0.25f);
        Assert.Equal(1f, image.Color.a);
        Frames(2, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Frames(2, 0.25f);
        Assert.Equal(0f, image.Color.a);
    }

    [Fact]
    public void ATextColourTweenEndsOnTheColourAndKillsByTheText()
    {
        var text = SceneObject.Create("Text_msg").AddComponent<Text>();
        text.TweenColor(Color.yellow, 0.5f);
        Frames(2, 0.25f);
        Assert.Equal(Color.yellow, text.Color);

        text.TweenColor(Color.black, 1f);
        // The finished yellow tween no longer counts, so killing by the text finds just the black
        // one.
        Assert.Equal(1, Tweens.Kill(text));
    }
}
