/*
 * Holds an on/off state and keeps a graphic's Enabled in step with it. Clicks, IsOn and
 * SetIsOnWithoutNotify all go through Set, which alone raises the event.
 */
namespace Engine.UI;

// An on/off switch; Graphic (the check mark) is shown while on.
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;
    private UIEvent<bool> _onValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public UIEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>
    /// Set skips an unchanged value, so the starting state has to be applied to the graphic here.
    /// </summary>
    protected internal override void Awake() => ShowGraphic();

    private void Set(bool value, bool notify)
    {
        // Writing the current value raises no event, so a handler may write it back without
        // looping.
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        // State and graphic change before the handlers run, so they read the new IsOn.
        ShowGraphic();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed)
        {
            _graphic.Enabled = _isOn;
        }
    }

    internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        ((Toggle)clone)._onValueChanged = _onValueChanged.CloneFor(map);
    }
}
