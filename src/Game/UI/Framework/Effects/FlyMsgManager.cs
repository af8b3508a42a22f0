using System.Numerics;
using Engine;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework.Effects;

// Shows a floating message for every "showFlyMsg", at the start point, above the popups. There is no
// queue: messages sent together overlap, each waiting its own delay.
public sealed class FlyMsgManager : Behaviour
{
    public const float FLY_GAP = 0.4f;

    public SceneObject? flyMsgPrefab;
    public SceneObject? flyMsgStartPH;

    [NotCloned]
    private NotificationManager? _bus;
    [NotCloned]
    private NotificationManager.NotificationCallback<string, float>? _onShow;

    protected override void Start()
    {
        _onShow = OnReceiveFlyMsgWithDelay;
        _bus = NotificationManager.Instance;
        _bus?.AddListener(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, _onShow);
    }

    protected override void OnDestroy()
    {
        if (_onShow is not null && Component.Exists(_bus))
        {
            _bus!.RemoveListener(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, _onShow);
        }
    }

    private void OnReceiveFlyMsgWithDelay(string msg, float delay)
    {
        if (flyMsgPrefab is null)
        {
            return;
        }
        SceneObject copy = GeneralUtils.CloneObjectFromPool(flyMsgPrefab);
        copy.SetParent(SceneObject, false);
        copy.RectTransform.LocalScale = Vector3.One;
        // Offsets first: zeroing them afterwards would move the message off its start point.
        copy.RectTransform.OffsetMin = Vector2.Zero;
        copy.RectTransform.OffsetMax = Vector2.Zero;
        copy.RectTransform.Position = flyMsgStartPH?.RectTransform.Position ?? RectTransform.Position;
        copy.GetComponent<FlyMsg>()?.ShowFlyMsg(msg, delay);
    }
}
