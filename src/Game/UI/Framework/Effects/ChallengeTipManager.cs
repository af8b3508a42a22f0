using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework.Effects;

// The milestone banner: it slides down from above the screen with an icon, a title and the bonus,
// stays 3 s and slides back up. An achievement's icon also flies to the main screen's achievement
// target, from the scene's achievement start point.
public sealed class ChallengeTipManager : SceneSingleton<ChallengeTipManager>
{
    private const float TallScreenExtra = 50f;
    private const float AchievementIconScale = 0.7f;

    public RectTransform? challengeTipLayer;
    public Image? img_icon;
    public Text? text_tip;
    public Text? text_title;
    public SceneObject? ach_fly_begin_pos;

    [NotCloned]
    private float moveY;

    public void Play(string icon, string title, string tip, bool isAch)
    {
        if (text_title is not null)
        {
            text_title.Content = title;
        }
        if (text_tip is not null)
        {
            text_tip.Content = tip;
        }
        if (img_icon is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(icon);
            img_icon.SetNativeSize();
            img_icon.RectTransform.LocalScale = Vector3.One * (isAch ? AchievementIconScale : 1f);
        }
        if (challengeTipLayer is null)
        {
            return;
        }
        SoundManager.Instance?.PlayEx(EnFx.ding);
        Tween sequence = Tweens.Sequence()
            .Append(challengeTipLayer.TweenAnchorPosY(-moveY, 0.5f).SetEase(Ease.OutCirc));
        if (isAch)
        {
            sequence.AppendInterval(1f).AppendCallback(() => FlyAchievementIcon(icon));
        }
        sequence
            .AppendInterval(3f)
            .Append(challengeTipLayer.TweenAnchorPosY(0f, 0.5f).SetEase(Ease.InCirc));
    }

    protected override void Start()
    {
        if (challengeTipLayer is not null)
        {
            moveY = challengeTipLayer.Rect.Height + (GameGlobal.IsiPhoneX() ? TallScreenExtra : 0f);
        }
    }

    private void FlyAchievementIcon(string icon)
    {
        EffectManager.Instance?.PlaySingleFlyPath(icon, FlyTargets.Achievement, ach_fly_begin_pos);
    }
}
