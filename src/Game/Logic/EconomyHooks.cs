namespace Game.Logic;

// The economy calls into managers that are built on top of it (the balloon). Each call goes through
// one slot here, at the place and in the order the rules require; the owner of each piece fills its
// slot when it starts, and until then the slot does what an absent piece would: nothing.
public static class EconomyHooks
{
    // AirballoonManager.SceneChange, run at the end of every factory registry rebuild.
    public static Action? AirballoonSceneChange { get; set; }

    internal static void ResetStatics()
    {
        AirballoonSceneChange = null;
    }
}
