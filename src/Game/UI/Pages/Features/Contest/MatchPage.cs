/*
 * Draws the contest page from the manager's current state, which decides between the sign-up layer
 * and the ranking layer. OnMatchStateChange does the full redraw: Open calls it directly, the
 * state notification calls it later, and a refused sign-up calls it again. Update then refreshes
 * just the countdown text, about once a second. The sign-up button's label is more than display,
 * since OnClickBaoming reads it to decide what a click does.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Features.Contest;

// The oil contest ("第N届石油大师赛"): the sign-up layer with its hint until the contest starts, then
// the ranking of the 30 entrants and the time left.
public sealed class MatchPage : BasePage
{
    public const string TitleFormat = "第{0}届石油大师赛";
    public const string SignUpText = "报名参赛";
    public const string GotItText = "知道了";
    public const string SignedUpText = "已报名";
    public const string WaitFormat = "报名成功！大赛将在{0}后开始！";
    public const string EndFormat = "本届大赛将于{0}后结束";
    public const string RewardButtonText = "查看奖励";
    /// <summary>
    /// Searched for in the manager's hint, so the wording there and here must agree.
    /// </summary>
    private const string Tomorrow = "明天";

    public SceneObject? layer_baoming;
    public GreyEffectNoLimit? btn_baoming;
    public Text? text_btn_baoming;
    public Text? text_tip_baoming;
    public SceneObject? layer_match;
    public List<MatchItem> items = new();
    public Text? text_tip_match;
    public Text? text_btn_reward;
    public Text? text_title;
    public ScrollRect? scrollRect;
    public RectTransform? viewPointTransform;
    public RectTransform? contentTransform;

    // Seconds towards the next redraw of the countdown.
    public float time;

    private static FactoryMatchManager? Contest => FactoryMatchManager.Instance;

    public override void Open(object[] args)
    {
        base.Open(args);
        Listen(NotifyConfig.MATCH_STATE_CHANGE, OnMatchStateChange);
        text_title?.Content = string.Format(CultureInfo.InvariantCulture, TitleFormat, GameData.matchSession);
        // Sorted before the redraw, because the rows fetch their entrants by place and
        // OnClickViewMe uses the player's rank.
        Contest?.RankSort();
        OnMatchStateChange();
        // A true first argument, as the result page passes, scrolls to the player's row; the rows
        // must be drawn first.
        if (args is { Length: > 0 } && IsTrue(args[0]))
        {
            OnClickViewMe();
        }
    }

    public override void Close()
    {
        base.Close();
    }

    public void OnMatchStateChange()
    {
        // Restarts the one-second count, since the countdown is redrawn just below.
        time = 0f;
        FactoryMatchManager? contest = Contest;
        // Without a manager the page acts as if the player had not entered and shows the HintNine
        // text.
        MatchState state = contest?.CurMatchState ?? MatchState.not_entered;
        bool signUp = state is MatchState.not_entered or MatchState.signed_up;
        layer_baoming?.SetActive(signUp);
        layer_match?.SetActive(!signUp);
        switch (state)
        {
            case MatchState.not_entered:
                string hint = contest?.GetTimeString() ?? FactoryMatchManager.HintNine;
                SetGrey(false);
                // A hint that mentions tomorrow means signing up is not offered now, so the button
                // turns into "知道了", which closes the page when clicked.
                text_btn_baoming?.Content = hint.Contains(Tomorrow, StringComparison.Ordinal) ? GotItText : SignUpText;
                text_tip_baoming?.Content = hint;
                break;
            case MatchState.signed_up:
                SetGrey(true);
                text_btn_baoming?.Content = SignedUpText;
                ShowWait();
                break;
            // Any state other than the two sign-up ones lands here, running included, and shows
            // the ranking.
            default:
                text_btn_reward?.Content = RewardButtonText;
                ShowEnd();
                for (int i = 0; i < items.Count; i++)
                {
                    items[i].UpdateUI();
                }
                break;
        }
    }

    public void OnClickBaoming()
    {
        // The button is grey once signed up, so further clicks stop here.
        if (btn_baoming is { IsGrey: true })
        {
            return;
        }
        if (text_btn_baoming is not null && text_btn_baoming.Content.Contains(GotItText, StringComparison.Ordinal))
        {
            Close();
            return;
        }
        // Refused from 19:00 on: the page shows the hint for tomorrow.
        if (Contest?.Baoming() != true)
        {
            // A missing manager counts as a refusal too. After an accepted sign-up this method
            // redraws nothing; the state notification is what brings the page up to date.
            OnMatchStateChange();
        }
    }

    public void OnClickViewMe()
    {
        MatchData? me = Contest?.GetMe();
        // Ranks start at 1 and the list at 0: rank 1 is items[0], and rank 30 is items[29]. No
        // entry gives -1, which the check below turns away, as it does a rank beyond the rows.
        int index = me is null ? -1 : me.Rank - 1;
        if (index < 0 || index >= items.Count || scrollRect is null || viewPointTransform is null || contentTransform is null)
        {
            return;
        }
        // The layout is rebuilt first so that centring works from the rows' current positions.
        UILayout.Rebuild(contentTransform.SceneObject);
        GameGlobal.CenterOnItem(scrollRect, viewPointTransform, contentTransform, items[index].RectTransform);
    }

    public void OnClickHelp() => GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MATCH_HELP, []);

    public void OnClickReward() => GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MATCH_REWARD, []);

    protected override void Update()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        // Any excess over a second is dropped, so the redraws may drift slightly; the time shown
        // comes from matchTime and not from this counter.
        time = 0f;
        // Before sign-up there is no countdown to redraw, so that state has no case.
        switch (Contest?.CurMatchState)
        {
            case MatchState.signed_up:
                ShowWait();
                break;
            case MatchState.running:
                ShowEnd();
                break;
        }
    }

    // The countdowns change every second; their characters go into the texts' own buffers.
    private void ShowWait()
    {
        if (text_tip_baoming is not null)
        {
            // The sign of matchTime is dropped, so -90 and 90 show the same wait; ShowEnd passes
            // the value unchanged.
            ChangingText.ShowCountdown(text_tip_baoming, WaitFormat, Math.Abs((long)GameData.matchTime), withDays: false);
        }
    }

    private void ShowEnd()
    {
        if (text_tip_match is not null)
        {
            ChangingText.ShowCountdown(text_tip_match, EndFormat, GameData.matchTime, withDays: true);
        }
    }

    private void SetGrey(bool grey)
    {
        if (btn_baoming is not null)
        {
            btn_baoming.IsGrey = grey;
        }
    }

    /// <summary>
    /// Accepts a bool or a text such as "true" or "True"; null, numbers and other types count as
    /// false.
    /// </summary>
    private static bool IsTrue(object? value) => value switch
    {
        bool flag => flag,
        string text => bool.TryParse(text, out bool parsed) && parsed,
        _ => false,
    };
}
