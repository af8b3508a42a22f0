using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework.Effects;

// The news strip: queued texts scroll in from beyond the right edge and out past the left, one at
// a time, each a second after the last; the backdrop shows while any text is waiting or moving. It lies
// above the main screen and under every popup, and under the mini-games and their chooser too: while one
// covers the screen the strip goes on scrolling unseen.
public sealed class MoveMsg : Behaviour
{
    private const float StartLeft = 640f;
    private const float UnitsPerSecond = 64f;
    private const float StartDelay = 1f;

    private static readonly Color s_backdrop = new(0f, 0f, 0f, 0.7f);

    public Text? text_msg;
    public Image? img_bg;
    public CanvasGroup? group;

    [NotCloned]
    private bool isMoving;
    [NotCloned]
    private readonly List<string> msgList = [];
    [NotCloned]
    private NotificationManager? _bus;
    [NotCloned]
    private NotificationManager.NotificationCallback<string>? _onMessage;
    [NotCloned]
    private Action? _ended;
    [NotCloned]
    private IScreenCover? _cover;

    // Queues a text without showing the backdrop.
    public void PlayMoveMsg(string text) => msgList.Add(text);

    protected override void Awake()
    {
        _onMessage = OnMoveMsg;
        _ended = Ended;
        _bus = NotificationManager.Instance;
        _bus?.AddListener(NotifyConfig.PLAY_MOVE_MSG, _onMessage);
        if (SceneObject.Parent is { } holder)
        {
            holder.RectTransform.AnchoredPosition = new Vector2(0f, GameGlobal.IsiPhoneX() ? -354f : -310f);
        }
    }

    protected override void OnDestroy()
    {
        if (_onMessage is not null && Component.Exists(_bus))
        {
            _bus!.RemoveListener(NotifyConfig.PLAY_MOVE_MSG, _onMessage);
        }
    }

    protected override void Update()
    {
        if (group is not null && (isMoving || msgList.Count > 0))
        {
            float alpha = Covered() ? 0f : 1f;
            if (group.Alpha != alpha)
            {
                group.Alpha = alpha;
            }
        }
        if (!isMoving && msgList.Count > 0)
        {
            string text = msgList[0];
            msgList.RemoveAt(0);
            Scroll(text);
        }
    }

    private void OnMoveMsg(string text)
    {
        if (img_bg is not null)
        {
            img_bg.Color = s_backdrop;
        }
        msgList.Add(text);
    }

    private void Scroll(string text)
    {
        isMoving = true;
        if (text_msg is null)
        {
            isMoving = false;
            return;
        }
        text_msg.Content = text;
        float w = text_msg.PreferredWidth;
        RectTransform rect = text_msg.RectTransform;
        // Wide enough for the whole line, its left edge still at the start beyond the right edge.
        rect.OffsetMax = new Vector2(rect.OffsetMin.X + w - ParentWidth(rect), rect.OffsetMax.Y);
        rect.TweenMoveX(-w, (w + StartLeft) / UnitsPerSecond)
            .SetEase(Ease.Linear)
            .SetDelay(StartDelay)
            .OnComplete(_ended);
    }

    private void Ended()
    {
        if (text_msg is not null)
        {
            text_msg.Content = "";
            RectTransform rect = text_msg.RectTransform;
            rect.OffsetMin = new Vector2(StartLeft, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(0f, rect.OffsetMax.Y);
        }
        isMoving = false;
        if (msgList.Count == 0 && img_bg is not null)
        {
            img_bg.Color = Color.clear;
        }
    }

    // A cover lives in a page beside the strip's layer, under the same canvas.
    private bool Covered()
    {
        if (_cover is not Component { IsDestroyed: false })
        {
            _cover = SceneObject.Parent?.Parent?.GetComponentInChildren<IScreenCover>(includeInactive: true);
        }
        return _cover is { CoversScreen: true };
    }

    private static float ParentWidth(RectTransform rect) => rect.SceneObject.Parent?.RectTransform.Rect.Width ?? StartLeft;
}
