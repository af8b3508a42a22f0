namespace Game.Logic;

// The main screen's functions that the game driver, the tutorial and the goal manager call. The main
// screen sits above them, so these calls go against the order of the subsystems: GameWiring routes
// each one to `PlayPage.Instance`, and each does nothing while there is no main screen.
public static class MainScreenHooks
{
    // PlayPage.ShowKuaidiButton(): after the launch's offline handling, after a day change, and on
    // a focus regain that crossed a day.
    public static Action? ShowKuaidiButton { get; internal set; }

    // PlayPage.CloseTargetButton(): the goal manager closes the goal button after the last goal.
    public static Action? CloseTargetButton { get; internal set; }

    // The tutorial's buttons, anchors and list scrolling on the main screen, the doubling page and
    // the investment page.
    public static IGuideScreen? Guide { get; internal set; }
}
