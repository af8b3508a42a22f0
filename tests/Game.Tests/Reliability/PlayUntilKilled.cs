using System.Globalization;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Reliability;

// The child process of the kill test: the game on a real preference file, played frame by frame until
// the process is killed. A probe in the store counts the seconds played over every run; after every
// eighth frame the child prints it, so the parent knows a moment the game has certainly reached.
internal static class PlayUntilKilled
{
    public const string Command = "play-until-killed";
    public const string ProbeKey = "kill_probe";
    public const float FrameSeconds = 1f / 64;

    public static void Run(string preferenceFile)
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Now = LaunchProbe.DefaultNow,
            PreferenceFile = preferenceFile,
            FrameSeconds = FrameSeconds,
        });
        var played = double.Parse(LocalStore.LoadData_string(ProbeKey, "0"), CultureInfo.InvariantCulture);
        var output = Console.Out;
        for (long frame = 1; ; frame++)
        {
            host.Frames(1);
            played += FrameSeconds;
            LocalStore.SaveData_string(ProbeKey, played.ToString("R", CultureInfo.InvariantCulture));
            if (frame % 8 == 0)
            {
                output.WriteLine(played.ToString("R", CultureInfo.InvariantCulture));
                output.Flush();
            }
        }
    }
}
