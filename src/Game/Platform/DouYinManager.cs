using Engine;
using Engine.UI;
using Game.Config;

namespace Game.Platform;

// The platform account's state as the start-up uses it: the signed-in flag and a debug label with the
// account name. Recording and sharing are never started in this build and are left out; the game
// scene is never reloaded, so the component simply lives in it.
public sealed class DouYinManager : Behaviour
{
    public static DouYinManager? Instance { get; private set; }

    public bool isDYLoginIn;
    public bool isGameResDone;
    public Text? userInfoText;

    protected override void Awake()
    {
        Instance = this;
        isDYLoginIn = false;
        isGameResDone = false;
        GameGlobal.douYinUserName = "";
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
