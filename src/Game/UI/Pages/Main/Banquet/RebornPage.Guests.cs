using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.UI.Framework;

namespace Game.UI.Pages.Main.Banquet;

// The guests of a banquet: three rivals slide in one after another, each with a word of thanks, while
// the acquisition value rolls up by a third of the banquet's reward per guest.
public sealed partial class RebornPage
{
    public const int GuestCount = 3;
    public const string Talk1 = "感谢你的邀请，很荣幸能参加盛宴。";
    public const string Talk2 = "今天的盛宴办的很热闹，我玩的很开心。";
    public const string Talk3 = "这种盛宴以后可以多举办，我一定出席。";

    private const float SlideSeconds = 0.3f;
    private const float StaySeconds = 1.5f;
    private const int RollSteps = 10;
    private const float RollStepSeconds = 0.1f;
    private const float PulseScale = 3f;
    private const float PulseHalf = 0.2f;

    // 0.1 as the single-precision value it was written in, widened.
    private const double RollShare = 0.10000000149011612;

    private static readonly Vector2 s_cardAway = new(640f, 0f);

    public SceneObject? Panel_rank;
    public RectTransform? rt_rank;
    public Image? img_rank_icon;
    public Text? text_rank_name;
    public Text? text_rank_name1;
    public Text? text_rank_info;
    public Text? text_rank_talk;
    public Text? text_shoulin_rank;
    public RectTransform? rt_text_shoulin_rank;

    [NotCloned]
    private Tween se_Jiabing;

    [NotCloned]
    private Tween se_text_shoulin_rank;

    [NotCloned]
    private readonly Action _showEnd;

    [NotCloned]
    private readonly Action _showEndAndHideRank;

    // The rivals of the last banquet, in the order they came; an entry is null when no row could be drawn.
    [NotCloned]
    private readonly RankInfo?[] _guests = new RankInfo?[GuestCount];

    public IReadOnlyList<RankInfo?> Guests => _guests;

    public void PlayJiabingAni(Action callback, BigNumber old)
    {
        Panel_rank?.SetActive(true);
        DrawGuests();
        var souling = old;
        text_shoulin_rank?.Content = old.ToString();
        var add = canGetShoulin / new BigNumber(3);

        ShowGuest(0, Talk1);
        se_Jiabing.Kill();
        var sequence = Tweens.Sequence();
        if (rt_rank is not null)
        {
            rt_rank.AnchoredPosition = s_cardAway;
            sequence.Append(rt_rank.TweenLocalMoveX(0f, SlideSeconds));
        }
        SoundManager.Instance?.PlayEx(EnFx.cheer);
        sequence.AppendCallback(() => StartRoutine(rollBigNumber(souling, add)))
            .AppendInterval(StaySeconds)
            .AppendCallback(() =>
            {
                souling = souling + add;
                NextGuest(1, Talk2);
            });
        AppendSlide(sequence);
        sequence.AppendCallback(() => StartRoutine(rollBigNumber(souling, add)))
            .AppendInterval(StaySeconds)
            .AppendCallback(() =>
            {
                souling = souling + add;
                NextGuest(2, Talk3);
            });
        AppendSlide(sequence);
        sequence.AppendCallback(() => StartRoutine(rollBigNumber(souling, add)))
            .AppendInterval(StaySeconds)
            .AppendCallback(() =>
            {
                Panel_rank?.SetActive(false);
                callback();
            });
        se_Jiabing = sequence;
    }

    // Adds a tenth of add ten times, 0.1 s apart, pulsing the number at each step.
    public IEnumerator rollBigNumber(BigNumber old, BigNumber add)
    {
        var step = add * RollShare;
        for (var i = 0; i < RollSteps; i++)
        {
            yield return new WaitSeconds(RollStepSeconds);
            old = old + step;
            text_shoulin_rank?.Content = old.ToString();
            PulseNumber();
        }
    }

    private void ShowEndAndHideRank()
    {
        ShowEnd();
        Panel_rank?.SetActive(false);
    }

    private void AppendSlide(Tween sequence)
    {
        if (rt_rank is not null)
        {
            sequence.Append(rt_rank.TweenLocalMoveX(0f, SlideSeconds));
        }
    }

    private void NextGuest(int index, string talk)
    {
        if (rt_rank is not null)
        {
            rt_rank.AnchoredPosition = s_cardAway;
        }
        ShowGuest(index, talk);
        SoundManager.Instance?.PlayEx(EnFx.xiu);
    }

    private void PulseNumber()
    {
        if (rt_text_shoulin_rank is null)
        {
            return;
        }
        se_text_shoulin_rank.Kill();
        rt_text_shoulin_rank.LocalScale = Vector3.One;
        se_text_shoulin_rank = Tweens.Sequence()
            .Append(rt_text_shoulin_rank.TweenScale(PulseScale, PulseHalf))
            .Append(rt_text_shoulin_rank.TweenScale(1f, PulseHalf));
    }

    // Draws the guests without putting a rival back, from the rows outside the filter with an id not
    // seen before; with fewer than three such rows they come again, and with none the card stays as it was.
    private void DrawGuests()
    {
        var usable = new List<RankInfo>();
        var ids = new HashSet<int>();
        foreach (var row in RankTable.Instance.RowsOrSceneTable())
        {
            if (!GameGlobal.filter.Contains(row.id) && ids.Add(row.id))
            {
                usable.Add(row);
            }
        }
        var left = new List<RankInfo>(usable.Count);
        for (var i = 0; i < GuestCount; i++)
        {
            if (usable.Count == 0)
            {
                _guests[i] = null;
                continue;
            }
            if (left.Count == 0)
            {
                left.AddRange(usable);
            }
            var pick = SharedRandom.Range(0, left.Count);
            _guests[i] = left[pick];
            left.RemoveAt(pick);
        }
    }

    private void ShowGuest(int index, string talk)
    {
        if (_guests[index] is { } guest)
        {
            text_rank_name?.Content = guest.name;
            text_rank_name1?.Content = guest.name;
            text_rank_info?.Content = guest.desc1;
            if (img_rank_icon is not null && guest.photo.Length > 0)
            {
                img_rank_icon.Sprite = SpriteManager.Instance?.GetSprite(guest.photo);
                img_rank_icon.SetNativeSize();
            }
        }
        text_rank_talk?.Content = talk;
    }
}
