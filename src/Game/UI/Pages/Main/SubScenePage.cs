using Engine;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The choice between the head office (the main scene) and the branch (the second scene). A tap on
// the scene being played does nothing; a tap on the other one starts the switch.
public sealed class SubScenePage : BasePage
{
    public const string SubSceneLocked = "不好意思，您还没有达到开分公司的条件";

    public SceneObject? Image_gou_main;
    public SceneObject? Image_gou_sub;

    public override void Open(object[] args)
    {
        base.Open([]);
        Image_gou_sub?.SetActive(GameData.isSub);
        Image_gou_main?.SetActive(!GameData.isSub);
    }

    public void OnClick_goMain()
    {
        if (!GameData.isSub)
        {
            return;
        }

        GameData.IsSub = false;
        GameManager.Instance!.GoMainScene();
        Close();
    }

    public void OnClick_goSub()
    {
        if (!GameData.subSceneIsOpen)
        {
            GameManager.ShowFlyMsg(SubSceneLocked, 2f);
            return;
        }

        if (GameData.isSub)
        {
            return;
        }

        GameData.IsSub = true;
        GameManager.Instance!.GoSubScene();
        AirballoonManager.Instance?.HideAirballoon();
        Close();
    }

    public override void OnClickClose()
    {
        Close();
        SoundManager.Instance?.PlayEx(EnFx.click);
    }
}
