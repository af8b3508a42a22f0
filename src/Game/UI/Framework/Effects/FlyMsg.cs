/*
 * Unpacks a message string into the object's texts and moves it with a single tween. ShowFlyMsg
 * parses the string through FlyMsgText, lets Show switch on the group of each amount present, and
 * leaves Whiten and Hide to run as the tween's callbacks. The object must be placed before the
 * call, because the rise is measured from where it stands.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// One floating message: the text and up to three amounts (coin, paper money, gold bricks). It waits,
// rises 60 on the real clock (so a paused game still shows it) and hides, which frees its copy.
public sealed class FlyMsg : Behaviour
{
    private const float Rise = 60f;
    private const float RiseTime = 1f;

    public Text? text_msg;
    public SceneObject? obj_coin;
    public Text? text_coin;
    public SceneObject? obj_money;
    public Text? text_money;
    public SceneObject? obj_goldBrick;
    public Text? text_goldBrick;

    [NotCloned]
    private Action? _whiten;
    [NotCloned]
    private Action? _hide;

    public void ShowFlyMsg(string msg, float delay)
    {
        ArgumentNullException.ThrowIfNull(msg);
        // A reused copy may still show its last amounts, and Show only ever switches a group on.
        obj_coin?.SetActive(false);
        obj_money?.SetActive(false);
        obj_goldBrick?.SetActive(false);
        var text = FlyMsgText.Parse(msg);
        if (text_msg is not null)
        {
            text_msg.Content = text.Message;
        }
        Show(obj_coin, text_coin, text.Coin);
        Show(obj_money, text_money, text.Money);
        Show(obj_goldBrick, text_goldBrick, text.GoldBrick);
        // Kept in fields so that a reused copy creates its delegates only once.
        _whiten ??= Whiten;
        _hide ??= Hide;
        RectTransform.TweenMoveY(RectTransform.Position.Y + Rise, RiseTime)
            .SetDelay(delay)
            .SetUnscaledTime()
            .OnUpdate(_whiten)
            .OnComplete(_hide);
    }

    private static void Show(SceneObject? group, Text? amount, string? value)
    {
        // Null means the message had no such token or its value was "0", so the group stays
        // hidden.
        if (value is null)
        {
            return;
        }
        group?.SetActive(true);
        if (amount is not null)
        {
            amount.Content = value;
        }
    }

    private void Whiten()
    {
        if (text_msg is not null)
        {
            text_msg.Color = Color.white;
        }
    }

    private void Hide() => SceneObject.SetActive(false);
}
