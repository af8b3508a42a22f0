using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;

namespace Game.UI.Framework;

// The base of every page: a component on the root of a page template, held by its DialogWrap.
// The wrapper's active flag is the page's visibility. Popups scale in and out on the unscaled
// clock; full pages just show and hide.
public class BasePage : Behaviour
{
    private const float AnimationSeconds = 0.3f;
    private const float SmallScale = 0.1f;
    private const int LargeFontSize = 24;
    private const int LargeFontReduction = 3;
    private const string PageWithoutFontPass = DialogConfig.PAGE_RANK;

    public string PageName = "";
    public bool IsPopup;
    public bool isPlayAni;
    public Action? Callback_open;
    public Action? Callback_close;
    public DialogWrap? root;

    [NotCloned]
    private bool isFirstShow = true;

    // The running hide animation. An opening or a newer hide replaces it, so a hide that was under
    // way cannot hide a page that has been opened again. Open animations are left to run to their
    // end, each with its callback, even when the page closes meanwhile: the tutorial waits for them.
    [NotCloned]
    private Tween _hideTween;

    // A closing popup stays on screen while it shrinks; its buttons take no taps meanwhile, so a
    // reward or purchase tapped twice pays once. The backdrop behind it still catches the touches.
    [NotCloned]
    private CanvasGroup? _tapGate;

    // The bus listeners added through Listen, each once; Close takes them all off.
    [NotCloned]
    private readonly List<(string Name, Delegate Handler)> _listeners = new();

    public virtual void SwitchLanguage()
    {
    }

    public virtual void Open(object[] args)
    {
        if (isFirstShow && SceneObject.Name != PageWithoutFontPass)
        {
            ApplyFirstShowFonts();
        }
        isFirstShow = false;
        TapGate.Interactable = true;
        Wrapper.SetActive(true);
        if (!IsPopup)
        {
            return;
        }
        isPlayAni = true;
        _hideTween.Kill();
        RectTransform.LocalScale = new Vector3(SmallScale, SmallScale, 1f);
        // Told once how the page scales in (and out, below), a browser animates it itself.
        RectTransform.DescribeMotion(RectTransform.TweenScale(1f, AnimationSeconds).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(OnOpenAnimationEnd));
    }

    public virtual void Close()
    {
        StopListening();
        if (!IsPopup)
        {
            Wrapper.SetActive(false);
            return;
        }
        isPlayAni = true;
        TapGate.Interactable = false;
        _hideTween.Kill();
        _hideTween = RectTransform.TweenScale(SmallScale, AnimationSeconds).SetEase(Ease.InBack).SetUnscaledTime().OnComplete(OnHideAnimationEnd);
        RectTransform.DescribeMotion(_hideTween);
        SoundManager.Instance?.PlayEx(EnFx.knifeFly);
    }

    public virtual void OnClickClose()
    {
        Close();
    }

    protected override void Start()
    {
        SwitchLanguage();
    }

    // Listens to a bus message until the page closes. Call it from Open: a page opened again while
    // open, or a second call with the same handler, adds nothing.
    protected void Listen(string name, NotificationManager.NotificationCallback handler) => Listen(name, (Delegate)handler);

    protected void Listen<T1>(string name, NotificationManager.NotificationCallback<T1> handler) => Listen(name, (Delegate)handler);

    protected void Listen<T1, T2>(string name, NotificationManager.NotificationCallback<T1, T2> handler) => Listen(name, (Delegate)handler);

    private void Listen(string name, Delegate handler)
    {
        if (NotificationManager.Instance is not { } bus)
        {
            return;
        }
        foreach ((string listened, Delegate added) in _listeners)
        {
            if (listened == name && added.Equals(handler))
            {
                return;
            }
        }
        bus.AddHandler(name, handler);
        _listeners.Add((name, handler));
    }

    // Takes one listener added through Listen off before the page closes. Typed as Listen is, so that a
    // method group becomes the same kind of delegate as the one listening.
    protected void StopListening(string name, NotificationManager.NotificationCallback handler) => StopListening(name, (Delegate)handler);

    protected void StopListening<T1>(string name, NotificationManager.NotificationCallback<T1> handler) => StopListening(name, (Delegate)handler);

    protected void StopListening<T1, T2>(string name, NotificationManager.NotificationCallback<T1, T2> handler) => StopListening(name, (Delegate)handler);

    private void StopListening(string name, Delegate handler)
    {
        int index = _listeners.FindIndex(entry => entry.Name == name && entry.Handler.Equals(handler));
        if (index >= 0)
        {
            NotificationManager.Instance?.RemoveHandler(name, handler);
            _listeners.RemoveAt(index);
        }
    }

    private void StopListening()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        NotificationManager? bus = NotificationManager.Instance;
        foreach ((string name, Delegate handler) in _listeners)
        {
            bus?.RemoveHandler(name, handler);
        }
        _listeners.Clear();
    }

    private CanvasGroup TapGate => _tapGate ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    // The wrapper, or the page's own object for a page that was never wrapped.
    private SceneObject Wrapper => root is not null ? root.SceneObject : SceneObject;

    // Every text of the wrapper, hidden ones included, takes the game's font; large sizes shrink a little.
    private void ApplyFirstShowFonts()
    {
        Font? font = KivWXManager.Instance?.Usefont;
        foreach (Text text in Wrapper.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (font is not null)
            {
                text.Font = font;
            }
            if (text.FontSize >= LargeFontSize)
            {
                text.FontSize -= LargeFontReduction;
            }
        }
    }

    private void OnOpenAnimationEnd()
    {
        isPlayAni = false;
        Callback_open?.Invoke();
    }

    private void OnHideAnimationEnd()
    {
        isPlayAni = false;
        Wrapper.SetActive(false);
        Callback_close?.Invoke();
    }
}
