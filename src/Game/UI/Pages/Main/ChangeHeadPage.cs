/*
 * Both buttons go through Choose, which stores the icon name in GameData, broadcasts the change
 * and then redraws the ticks from the stored value.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Main;

// The avatar: a man or a woman. A tap stores the choice at once and the open pages redraw it.
public sealed class ChangeHeadPage : BasePage
{
    public const string HeadMan = "icon_info_man";
    public const string HeadWoman = "icon_info_woman";

    public SceneObject? gou_man;
    public SceneObject? gou_woman;

    public override void Open(object[] args)
    {
        base.Open(args);
        ShowTick();
    }

    public void OnClickBoy() => Choose(HeadMan);

    public void OnClickGirl() => Choose(HeadWoman);

    public void OnClick()
    {
        SoundManager.Instance?.PlayEx(EnFx.click);
        Close();
    }

    /// <summary>
    /// The head is stored before the broadcast, so a listener that reads GameData during it finds
    /// the new choice.
    /// </summary>
    private void Choose(string head)
    {
        GameData.Head = head;
        NotificationManager.Instance?.Broadcast(NotifyConfig.HEAD_CHANGE);
        SoundManager.Instance?.PlayEx(EnFx.click);
        ShowTick();
    }

    private void ShowTick()
    {
        // Any stored value other than HeadMan, even an unset one, ticks the woman.
        bool man = GameData.head == HeadMan;
        gou_man?.SetActive(man);
        gou_woman?.SetActive(!man);
    }
}
