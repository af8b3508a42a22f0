using Engine;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// A version label: the channel (always empty here), "_" and the application's version.
public sealed class VersionUtils : Behaviour
{
    public Text? text_Version;

    [NotCloned]
    private readonly string _channel = "";

    protected override void Start()
    {
        if (text_Version is not null)
        {
            text_Version.Content = _channel + "_" + Application.Version;
        }
    }
}
