using Engine;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework;

// Turns the two message-box messages of the bus into openings of their pages.
public sealed class MessageBoxManager : Behaviour
{
    protected override void Start()
    {
        NotificationManager? bus = NotificationManager.Instance;
        bus?.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, ShowMessageBox);
        bus?.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX2, ShowMessageBox2);
    }

    protected override void OnDestroy()
    {
        NotificationManager? bus = NotificationManager.Instance;
        bus?.RemoveListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, ShowMessageBox);
        bus?.RemoveListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX2, ShowMessageBox2);
    }

    private void ShowMessageBox(object[] args)
    {
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MESSAGEBOX, args);
    }

    private void ShowMessageBox2(object[] args)
    {
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_MESSAGEBOX2, args);
    }
}
