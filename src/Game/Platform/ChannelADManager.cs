using Game.Core;

namespace Game.Platform;

// A sales channel's own ads: none in this build.
public sealed class ChannelADManager : Singleton<ChannelADManager>
{
    public void LoadAD()
    {
    }

    public void ShowAD()
    {
    }
}
