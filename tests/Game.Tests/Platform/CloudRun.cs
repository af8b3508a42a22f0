using System.Diagnostics;
using Engine;
using Game.Config;
using Game.Hosting;

namespace Game.Tests.Platform;

// Runs a game whose outside services point at local stand-ins, frame by frame until what the test
// waits for has happened (a network reply arrives between frames, as in play). The frames it runs
// while waiting take no time, so the game is in the same state however long the network takes.
internal static class CloudRun
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    public static GameHost Start(params (string Key, string Value)[] settings) => GameHost.Start(new GameHostOptions
    {
        BeforeFirstFrame = _ =>
        {
            foreach (var (key, value) in settings)
            {
                GameSettings.Override(key, value);
            }
        },
    });

    public static void Until(GameHost host, Func<bool> done)
    {
        var patience = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(patience.Elapsed < s_patience, "the exchange with the stand-in did not end");
            host.Frame(0f);
        }
    }

    public static void Until(GameHost host, RoutineHandle routine) => Until(host, () => !routine.IsRunning);
}
