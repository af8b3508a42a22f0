using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// A new nickname, drawn at random. Renaming is free while the rename counter is 0 and asks for a
// rewarded video after that. The confirmed name is passed through the word filter, which masks a
// listed word; the decorative symbols of the generated names are kept.
public sealed class ChangeNamePage : BasePage
{
    public const string NoNameYet = "请生成新的名称";
    public const string Renamed = "改名成功!";

    public Text? Text_name;
    public string temp_name = "";
    public SceneObject? layer_video;
    public SceneObject? layer_noVideo;

    [NotCloned]
    private readonly RewardVideo _video;

    public ChangeNamePage()
    {
        _video = new RewardVideo(AdReportNames.AdsRiseChangeName, AdReportNames.AdsFailedChangeName, Rename, oncePerOpening: true);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        _video.Reopen();
        SetName("");
        bool video = GameData.ChangeNameNum != 0;
        layer_video?.SetActive(video);
        layer_noVideo?.SetActive(!video);
    }

    public void OnClickRandomName()
    {
        temp_name = GameGlobal.GenerateChineseWord();
        SetName(temp_name);
    }

    public void OnClick()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        if (string.IsNullOrEmpty(Text_name?.Content))
        {
            GameManager.ShowFlyMsg(NoNameYet, 2f);
            return;
        }

        if (GameData.ChangeNameNum != 0)
        {
            _video.Ask();
        }
        else
        {
            OnSuccess();
        }
    }

    public void OnSuccess() => _video.Succeed();

    public void OnFail() => _video.Fail();

    private void Rename()
    {
        GameData.NameSelf = FilterHelper.ScanContent(Text_name?.Content ?? "");
        GameManager.ShowFlyMsg(Renamed, 2f);
        Close();
        NotificationManager.Instance?.Broadcast(NotifyConfig.NICKNAME_CHANGE);
    }

    private void SetName(string name)
    {
        if (Text_name is not null)
        {
            Text_name.Content = name;
        }
    }
}
