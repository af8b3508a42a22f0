using System.Globalization;
using Engine;
using Game.Hosting;
using Game.State;

namespace Endurance.Tests.Reliability;

// The child process of the kill test: the game on a real preference file, played frame by frame until
// the process is killed. A probe in the store counts the seconds played over every run; after every
// eighth frame the child prints it, so the parent knows a moment the game has certainly reached. Each
// frame waits for the preference writer, as a real frame outlasts a write; the writer thread prints a
// marker as a write begins, and for BeforeRename it stops between writing the temporary file and the
// rename, for the parent to kill it there.
internal static class PlayUntilKilled
{
    public const string Command = "play-until-killed";
    public const string ProbeKey = "kill_probe";
    public const string WriteMarker = "write";
    public const string RenameMarker = "rename";
    public const float FrameSeconds = 1f / 64;

    // The markers start after this many progress lines.
    public static void Run(string preferenceFile, KillMoment moment, int armAfterLines)
    {
        var armed = false;
        var output = Console.Out;
        using var host = GameHost.Start(new GameHostOptions
        {
            PreferenceFile = preferenceFile,
            FrameSeconds = FrameSeconds,
        });
        var store = (FilePreferenceStore)Preferences.Store;
        if (moment != KillMoment.Any)
        {
            store.WriteStarting = () =>
            {
                if (Volatile.Read(ref armed))
                {
                    Print(output, WriteMarker);
                }
            };
        }
        if (moment == KillMoment.BeforeRename)
        {
            var never = new ManualResetEventSlim();
            store.BeforeReplace = _ =>
            {
                if (Volatile.Read(ref armed))
                {
                    Print(output, RenameMarker);
                    never.Wait();
                }
            };
        }
        var played = double.Parse(LocalStore.LoadData_string(ProbeKey, "0"), CultureInfo.InvariantCulture);
        for (long frame = 1; ; frame++)
        {
            host.Frames(1);
            store.Flush();
            played += FrameSeconds;
            LocalStore.SaveData_string(ProbeKey, played.ToString("R", CultureInfo.InvariantCulture));
            if (frame % 8 == 0)
            {
                Print(output, played.ToString("R", CultureInfo.InvariantCulture));
                Volatile.Write(ref armed, frame / 8 >= armAfterLines);
            }
        }
    }

    private static void Print(TextWriter output, string line)
    {
        lock (output)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}

// Where the parent kills the child: at a random moment, as the writer thread begins a write, or with a
// write stopped just before its rename.
public enum KillMoment
{
    Any,
    WriteStart,
    BeforeRename,
}
