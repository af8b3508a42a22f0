using Engine;
using Engine.UI;
using Game.Config;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// The cloud-save page: the date of the last upload and the upload and download buttons. This build
// uploads and downloads nothing: both buttons tell the player the service is not available.
public sealed class YunPage : BasePage
{
    public const string NoCloudSave = "没有云存档";
    public const string LastSavedPrefix = "上次保存时间:";

    public Text? text_yun;
    public Text? text_local;
    public SceneObject? confirmPage;

    [NotCloned]
    public string jsonInfo = "";

    public override void Open(object[] args)
    {
        base.Open(args);
        UpdateLabels();
        confirmPage?.SetActive(false);
    }

    public void UpdateLabels()
    {
        if (text_yun is not null)
        {
            text_yun.Content = string.IsNullOrEmpty(GameData.UploadDate) ? NoCloudSave : LastSavedPrefix + GameData.UploadDate;
        }
    }

    // The page reaches no cloud server: both buttons say so, and no spinner is left waiting.
    public void OnClickUpLoad()
    {
        ServiceNotice.Show();
        PlayClick();
    }

    // Never called: the upload that this build does not make.
    public void SaveUserInfoToServer() => ServiceNotice.Show();

    public void OnClickDownLoad()
    {
        ServiceNotice.Show();
        PlayClick();
    }

    public void OnClickYes()
    {
    }

    public void OnClickNo() => confirmPage?.SetActive(false);

    public override void OnClickClose()
    {
        Close();
        PlayClick();
    }

    private static void PlayClick() => SoundManager.Instance?.PlayEx(EnFx.click);
}
