using Engine.UI;

namespace Engine.Tests.Templates;

// A page component as the game writes them: fields named in the template, handlers by name.
public sealed class TemplateTestPage : Behaviour
{
    public Text? text_title;
    public SceneObject? panel;
    public Image[] images = [];
    public List<string> names = new();
    public int count;
    public Color focusColor;
    public TextAnchor anchor;
    public SceneObject? rowTemplate;
    public Engine.Audio.AudioClip? clip;

    public List<string> Calls { get; } = new();

    public string? TitleSeenInAwake { get; private set; }

    protected internal override void Awake() => TitleSeenInAwake = text_title?.Content;

    private void OnClickClose() => Calls.Add("close");

    public void OnPanel(int value) => Calls.Add("panel " + value);

    public void OnToggle(bool on) => Calls.Add("toggle " + on);
}
