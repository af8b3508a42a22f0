using System.Globalization;
using Engine;
using Game.Hosting;
using Game.State;

namespace Endurance.Tests.Reliability;

// The child process of the kill test: the game on a real preference file in a folder opened as the
// browser host opens it, played frame by frame until the process is killed. A probe in the store counts
// the seconds played over every run; after every eighth frame the child prints it, so the parent knows a
// moment the game has certainly reached. Each frame waits for the preference writer, as a real frame
// outlasts a write; the writer thread prints a marker as a write begins, and for BeforeRename and
// BeforeCurrentReplaced it stops once the temporary file is whole, or once the previous generation is in
// place too, for the parent to kill it there.
internal static class PlayUntilKilled
{
    public const string Command = "play-until-killed";
    public const string ProbeKey = "kill_probe";
    public const string WriteMarker = "write";
    public const string RenameMarker = "rename";
    public const string ReplaceMarker = "replace";
    public const float FrameSeconds = 1f / 64;

    // The markers start after this many progress lines.
    public static void Run(string preferenceFile, KillMoment moment, int armAfterLines)
    {
        var armed = false;
        var output = Console.Out;
        using var folder = PreferenceFolder.Open(Path.GetDirectoryName(preferenceFile)!);
        using var host = GameHost.Start(new GameHostOptions
        {
            PreferenceFolder = folder,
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
        var never = new ManualResetEventSlim();
        void StopThere(string marker)
        {
            if (Volatile.Read(ref armed))
            {
                Print(output, marker);
                never.Wait();
            }
        }
        if (moment == KillMoment.BeforeRename)
        {
            store.BeforeReplace = _ => StopThere(RenameMarker);
        }
        if (moment == KillMoment.BeforeCurrentReplaced)
        {
            store.BeforeCurrentReplaced = () => StopThere(ReplaceMarker);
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

// Where the parent kills the child: at a random moment, as the writer thread begins a write, with a
// write stopped once its temporary file is whole, or once the previous generation is in place too.
public enum KillMoment
{
    Any,
    WriteStart,
    BeforeRename,
    BeforeCurrentReplaced,
}
