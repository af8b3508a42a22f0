/*
 * Opening the page draws the whole profile once, taking scene totals from the current scene's data
 * and the name, avatar and gold bricks from GameData. After that only the name and the avatar
 * follow messages, because the pages opened from here can change them; the other figures wait for
 * the next opening. The switches write their setting straight to GameData. The bankruptcy runs in
 * two steps, a message box that holds a callback and then the callback, which clears the saves and
 * quits.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The player's profile: the statistics of the scene being played, the music and sound switches,
// the entries to renaming, the avatar and the cloud page, and the bankruptcy, which wipes every
// saved entry and quits.
public sealed class PersonInfoPage : BasePage
{
    public const string ClearTitle = "申请破产";
    public const string ClearText = "确定要删除所有游戏数据重新开始吗？\n<color=#FF0000>注意该操作不可逆，会关闭游戏</color>";
    public const string ClearDone = "申请破产成功!关闭游戏再启动..";

    public Image? ImgHead;
    public Text? TxtName;
    public Text? TxtTotalInCome;
    public Text? TxtTitle;
    public Text? TxtRank;
    public Text? TxtSaleTimes;
    public Text? TxtChallengeTimes;
    public Text? TxtAdsTimes;
    public Text? Txt_Ding;
    public Toggle? ToggleMusic;
    public Toggle? ToggleSound;
    public SceneObject? videoObj;
    public SceneObject? BtnCustomerService;

    /// <summary>
    /// Set at the first opening, so the customer service button is hidden once and later openings
    /// leave its state alone.
    /// </summary>
    [NotCloned]
    private bool _shownOnce;

    [NotCloned]
    private Action? _confirmClear;

    public override void Open(object[] args)
    {
        base.Open(args);
        // Done at each opening, since the video panel may still have been showing when the page
        // was last closed.
        videoObj?.SetActive(false);
        if (!_shownOnce)
        {
            _shownOnce = true;
            BtnCustomerService?.SetActive(false);
        }

        ViewVideoManager.Instance?.ShowBannerAD(ViewVideoManager.BannerUnitId(DialogConfig.PAGE_PERSONINFO));
        ShowStatistics();

        // Set without their events: opening the page must not switch the music again.
        ToggleMusic?.SetIsOnWithoutNotify(GameData.isMusic);
        ToggleSound?.SetIsOnWithoutNotify(GameData.isSound);

        Listen(NotifyConfig.NICKNAME_CHANGE, ShowName);
        Listen(NotifyConfig.HEAD_CHANGE, ShowHead);

        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    /// <summary>
    /// Leaving through the close button also comes through here, so the banner is hidden on both
    /// ways out.
    /// </summary>
    public override void Close()
    {
        base.Close();
        ViewVideoManager.Instance?.HideBannerAD();
    }

    public override void OnClickClose()
    {
        Close();
        ViewVideoManager.Instance?.ShowVideoFullScene();
    }

    /// <summary>
    /// The setting is stored before the broadcast, so a listener that reads it gets the new value.
    /// </summary>
    public void OnToggleMusic(bool isOn)
    {
        GameData.IsMusic = isOn;
        NotificationManager.Instance?.Broadcast(NotifyConfig.MUSIC_SET_CHANGE);
    }

    // Effects read the setting when they play, so nothing else changes now.
    public void OnToggleSound(bool isOn) => GameData.IsSound = isOn;

    public void OnClick_changeName() => OpenWithClick(DialogConfig.PAGE_CHANGENAME);

    public void OnClick_changeHead() => OpenWithClick(DialogConfig.PAGE_CHANGEHEAD);

    public void OnClick_yun() => OpenWithClick(DialogConfig.PAGE_YUN);

    public void OnClickVideo() => videoObj?.SetActive(true);

    public void OnClickCloseVideo() => videoObj?.SetActive(false);

    public void OnClickDouYinCustomerService()
    {
    }

    /// <summary>
    /// Deletes nothing by itself. The callback travels as the third item of the message box
    /// arguments, after title and text, and that order has to be kept.
    /// </summary>
    public void OnClick_ClearMySave()
    {
        _confirmClear ??= ClearMySave;
        GameManager.ShowMessageBox([ClearTitle, ClearText, _confirmClear]);
        SoundManager.Instance?.PlayEx(EnFx.girl_keke);
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    /// <summary>
    /// Wipes the saves first and quits last. There is no second question here, so it must be
    /// reached only through the confirmation.
    /// </summary>
    private static void ClearMySave()
    {
        GameSave.ClearAllSave();
        GameManager.ShowFlyMsg(ClearDone, 2f);
        Application.Quit();
    }

    private void ShowStatistics()
    {
        ShowHead();
        ShowName();
        // The scene data is fetched at each opening, so income, rebirths, challenges and watched
        // ads belong to the scene being played.
        SceneData scene = GameManager.CurSceneData;
        // These are null-conditional assignments: when a text is not wired up, its right side is
        // not evaluated either.
        TxtTotalInCome?.Content = scene.TotalCoin.ToString();
        TxtRank?.Content = Number(RankManager.Instance.GetPlayerSelfRankData().RankIndex);
        TxtSaleTimes?.Content = Number(scene.RebornNum);
        TxtChallengeTimes?.Content = Number(scene.Challenge);
        TxtAdsTimes?.Content = Number(scene.ViewAdNum);
        TxtTitle?.Content = TitleManager.Instance?.GetCurTitleName() ?? "";
        Txt_Ding?.Content = Number(GameData.goldBrick);
    }

    private void ShowName() => TxtName?.Content = GameData.nameSelf;

    /// <summary>
    /// The native size is taken from the sprite, so it has to be set after the sprite is assigned.
    /// </summary>
    private void ShowHead()
    {
        if (ImgHead is null)
        {
            return;
        }

        ImgHead.Sprite = SpriteManager.Instance?.GetSprite(GameData.head);
        ImgHead.SetNativeSize();
    }

    /// <summary>
    /// The click sound is asked for after the page switch, whatever came of the switch.
    /// </summary>
    private static void OpenWithClick(string pageName)
    {
        PlayPage.OpenPage(pageName);
        SoundManager.Instance?.PlayEx(EnFx.click);
    }

    /// <summary>
    /// The invariant culture keeps the digits and the minus sign the same on every device language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
