using Engine;
using Engine.UI;

namespace Game.Core;

// Sits on a text label for translation. There is one language, so the label's text is read and left as it is.
public sealed class LanguageUtils : Behaviour
{
    public Text? text_language;

    private bool _enabledOnce;

    protected override void Awake()
    {
        text_language = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }
        _enabledOnce = true;
        _ = text_language?.Content;
    }
}
