using Engine;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework;

// Turns the two message-box messages of the bus into openings of their pages.
public sealed class MessageBoxManager : Behaviour
{
    // The bus listened to; when the scene goes down it may be destroyed first, and then there is
    // nothing to leave.
    private NotificationManager? _bus;

    protected override void Start()
    {
        _bus = NotificationManager.Instance;
        _bus?.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, ShowMessageBox);
        _bus?.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX2, ShowMessageBox2);
    }

    protected override void OnDestroy()
    {
        if (Exists(_bus))
        {
            _bus!.RemoveListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, ShowMessageBox);
            _bus.RemoveListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX2, ShowMessageBox2);
        }
        _bus = null;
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
