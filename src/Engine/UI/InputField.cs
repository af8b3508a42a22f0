/*
 * Holds a line of text and keeps its two display parts in step with it. Content,
 * SetTextWithoutNotify and Submit go through Set, which cuts, compares, stores, calls Show and
 * then may raise OnValueChanged; Submit raises OnEndEdit afterwards. Focus is kept in EventSystem,
 * not here.
 */
namespace Engine.UI;

// A one-line text entry. A tap focuses it (EventSystem.FocusedInput); the host then delivers the
// edited text with EventSystem.SubmitText. Content shows in TextComponent; Placeholder shows
// while it is empty.
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _content = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _characterLimit;
    private UIEvent<string> _onValueChanged = new();
    private UIEvent<string> _onEndEdit = new();

    public string Content
    {
        get => _content;
        set => Set(value, notify: true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    // 0: no limit.
    public int CharacterLimit
    {
        get => _characterLimit;
        // Text already held is not cut; a new limit applies at the next Set.
        set => _characterLimit = Math.Max(0, value);
    }

    public UIEvent<string> OnValueChanged
    {
        get => _onValueChanged;
        // Null becomes a new event, so Set can invoke it unchecked.
        set => _onValueChanged = value ?? new UIEvent<string>();
    }

    public UIEvent<string> OnEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new UIEvent<string>();
    }

    public bool IsFocused => ReferenceEquals(EventSystem.FocusedInput, this);

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            EventSystem.Focus(this);
        }
    }

    // The end of an edit: the text as typed, then the end-of-edit handlers.
    internal void Submit(string value)
    {
        Set(value, notify: true);
        // Raised even if the text did not change, with the stored text after any cut.
        _onEndEdit.Invoke(_content);
    }

    protected internal override void Awake() => Show();

    protected internal override void OnDisable()
    {
        // Checked first so that disabling this field does not take focus from another.
        if (IsFocused)
        {
            EventSystem.Focus(null);
        }
    }

    private void Set(string? value, bool notify)
    {
        value ??= string.Empty;
        // Cut before comparing: with limit 3 and "abc" held, "abcd" becomes "abc" and raises
        // nothing.
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }
        if (value == _content)
        {
            return;
        }
        // Stored and shown before the event, so handlers that read Content see the new text.
        _content = value;
        Show();
        if (notify)
        {
            _onValueChanged.Invoke(_content);
        }
    }

    private void Show()
    {
        // A destroyed part can still be referenced here, so a null check alone is not enough.
        if (_textComponent != null && !_textComponent.IsDestroyed)
        {
            _textComponent.Content = _content;
        }
        if (_placeholder != null && !_placeholder.IsDestroyed)
        {
            _placeholder.Enabled = _content.Length == 0;
        }
    }

    internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        var copy = (InputField)clone;
        // Written after the base copy so that it cannot overwrite the results of CloneFor.
        copy._onValueChanged = _onValueChanged.CloneFor(map);
        copy._onEndEdit = _onEndEdit.CloneFor(map);
    }
}
