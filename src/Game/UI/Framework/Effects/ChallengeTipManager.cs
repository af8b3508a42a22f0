using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework.Effects;

// The milestone banner: it slides down from above the screen with an icon, a title and the bonus,
// stays 3 s and slides back up. An achievement's icon also flies to the main screen's achievement
// target, from the scene's achievement start point. While the tutorial's spotlight lights a control the
// banner waits: sliding down over the header or a page's close button it would hide the very control
// the player is asked to tap (drawn under the overlay it would still lie between the control and the
// hole). It plays once the hole has gone, at the step's tap. One already down when a hole opens runs
// on unseen (its layer's group is transparent) until the hole has gone, so its timing, and the icon's
// flight, stay as they were.
public sealed class ChallengeTipManager : SceneSingleton<ChallengeTipManager>
{
    private const float TallScreenExtra = 50f;
    private const float AchievementIconScale = 0.7f;

    private static readonly Predicate<Tween> s_ended = sequence => !sequence.IsActive;

    public RectTransform? challengeTipLayer;
    public Image? img_icon;
    public Text? text_tip;
    public Text? text_title;
    public SceneObject? ach_fly_begin_pos;

    [NotCloned]
    private float moveY;

    [NotCloned]
    private readonly List<HeldBanner> _held = [];

    [NotCloned]
    private readonly List<Tween> _shown = [];

    [NotCloned]
    private CanvasGroup? _group;

    [NotCloned]
    private bool _unseen;

    // Banners asked for while the spotlight shows, in the order they came.
    public int HeldCount => _held.Count;

    public void Play(string icon, string title, string tip, bool isAch)
    {
        var banner = new HeldBanner(icon, title, tip, isAch);
        if (CircleShaderController.HoleShown)
        {
            _held.Add(banner);
            return;
        }
        Show(banner);
    }

    protected override void Update()
    {
        _shown.RemoveAll(s_ended);
        if (_held.Count == 0 && _shown.Count == 0 && !_unseen)
        {
            return;
        }
        bool hole = CircleShaderController.HoleShown;
        SetUnseen(hole && _shown.Count > 0);
        if (hole)
        {
            return;
        }
        // Played together, as banners that came together would have been.
        foreach (HeldBanner banner in _held)
        {
            Show(banner);
        }
        _held.Clear();
    }

    private void SetUnseen(bool unseen)
    {
        if (unseen == _unseen)
        {
            return;
        }
        _unseen = unseen;
        if (_group is not null)
        {
            _group.Alpha = unseen ? 0f : 1f;
        }
    }

    private void Show(HeldBanner banner)
    {
        var (icon, title, tip, isAch) = banner;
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
        _shown.Add(sequence);
    }

    protected override void Start()
    {
        if (challengeTipLayer is not null)
        {
            _group = challengeTipLayer.SceneObject.GetComponent<CanvasGroup>();
            moveY = challengeTipLayer.Rect.Height + (GameGlobal.IsiPhoneX() ? TallScreenExtra : 0f);
        }
    }

    private void FlyAchievementIcon(string icon)
    {
        EffectManager.Instance?.PlaySingleFlyPath(icon, FlyTargets.Achievement, ach_fly_begin_pos);
    }

    private readonly record struct HeldBanner(string Icon, string Title, string Tip, bool IsAch);
}
