using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.State;
using Game.Tests.Hosting;

namespace Endurance.Tests.Reliability;

// A phone kills a game in the background at any moment. Kill a child process playing on a real
// preference file, again and again at random moments: the current file or its previous generation must
// always read, the next open must load the newest of them that reads, and at most one autosave period
// (5 s) of play may be lost.
public sealed class KillTests : IDisposable
{
    private const double AutosavePeriod = 5;
    private const int Kills = 12;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-kill-" + Guid.NewGuid().ToString("N"));

    public KillTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    // Killed at random moments, as the writer thread begins a write, and with a write stopped once its
    // temporary file is whole or once the previous generation is in place too.
    [Theory]
    [InlineData(KillMoment.Any, 20261218)]
    [InlineData(KillMoment.WriteStart, 20261219)]
    [InlineData(KillMoment.BeforeRename, 20261220)]
    [InlineData(KillMoment.BeforeCurrentReplaced, 20261221)]
    public void AGameKilledAtRandomMomentsAlwaysReloadsLosingAtMostOneAutosavePeriod(KillMoment moment, int seed)
    {
        var file = Path.Combine(_folder, FilePreferenceStore.DefaultFileName);
        using (var first = new FilePreferenceStore(file))
        {
            first.SetString(SavedGame.SlotKey, SavedGame.AfterTutorial(new DateTime(2026, 12, 18, 8, 0, 0)).Document());
        }
        var random = new Random(seed);

        for (var run = 0; run < Kills; run++)
        {
            // Kill after 1 to 240 progress lines: up to 30 s of play.
            var lastSeen = PlayAndKill(file, moment, random.Next(1, 241));

            var current = Reads(file);
            Assert.True(current || Reads(file + FilePreferenceStore.PreviousSuffix), $"run {run}: neither the preference file nor its previous generation reads");
            using var store = new FilePreferenceStore(file);
            Assert.Equal(current ? null : file + FilePreferenceStore.PreviousSuffix, store.Recovery?.LoadedFile);
            Assert.False(File.Exists(file + FilePreferenceStore.UnreadableSuffix), $"run {run}: the preference file was unreadable");
            var slot = GameSave.ReadDocument(store.GetString(SavedGame.SlotKey));
            var saved = slot.keyValueArray.FirstOrDefault(p => p.key == PlayUntilKilled.ProbeKey)?.value ?? "0";
            var played = double.Parse(saved, CultureInfo.InvariantCulture);
            Assert.True(played >= lastSeen - AutosavePeriod - 2 * PlayUntilKilled.FrameSeconds,
                $"run {run}: the child had played {lastSeen} s, the slot holds {played} s");
        }
    }

    private static bool Reads(string file)
    {
        try
        {
            PreferenceFile.Read(File.ReadAllBytes(file), new PreferenceEntries());
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FileNotFoundException)
        {
            return false;
        }
    }

    private static double PlayAndKill(string file, KillMoment moment, int lines)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(KillTests).Assembly.Location);
        start.ArgumentList.Add(PlayUntilKilled.Command);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(moment.ToString());
        start.ArgumentList.Add(lines.ToString(CultureInfo.InvariantCulture));

        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var lastSeen = 0.0;
        var marker = moment switch
        {
            KillMoment.BeforeRename => PlayUntilKilled.RenameMarker,
            KillMoment.BeforeCurrentReplaced => PlayUntilKilled.ReplaceMarker,
            _ => PlayUntilKilled.WriteMarker,
        };
        for (var seen = 0; ;)
        {
            var line = child.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException("The child ended before it was killed (exit code " + (child.WaitForExit(5000) ? child.ExitCode : -1) + ").");
            if (line is PlayUntilKilled.WriteMarker or PlayUntilKilled.RenameMarker or PlayUntilKilled.ReplaceMarker)
            {
                if (line == marker && seen >= lines)
                {
                    break;
                }
                continue;
            }
            lastSeen = double.Parse(line, CultureInfo.InvariantCulture);
            if (++seen >= lines && moment == KillMoment.Any)
            {
                break;
            }
        }
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return lastSeen;
    }
}
