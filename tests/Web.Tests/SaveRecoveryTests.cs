using System.Diagnostics;
using System.Text;

namespace Web.Tests;

// A save file damaged while no host ran (a copy cut short, a byte changed, an editor that emptied it):
// the next start sets it aside, goes on from the previous generation of the save where that reads (else
// a new game), and says so in one line of its output before the game's first frame.
public sealed class SaveRecoveryTests
{
    private const string Name = "local_nameSelf";

    public enum Damage
    {
        LastByteCut,
        CutToHalf,
        StructureChanged,
        SlotDocumentChanged,
        Emptied,
    }

    [Theory]
    [InlineData(Damage.LastByteCut, true)]
    [InlineData(Damage.CutToHalf, true)]
    [InlineData(Damage.StructureChanged, true)]
    [InlineData(Damage.SlotDocumentChanged, true)]
    [InlineData(Damage.Emptied, true)]
    [InlineData(Damage.CutToHalf, false)]
    public async Task ADamagedSaveIsSetAsideTheGameGoesOnFromThePreviousOneAndTheHostSaysSoFirst(Damage damage, bool withPrevious)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-recovery-").FullName;
        var file = Path.Combine(saves, "preferences.json");
        try
        {
            WriteSaves(saves, withPrevious);
            var damaged = Damaged(await File.ReadAllBytesAsync(file), damage);
            await File.WriteAllBytesAsync(file, damaged);

            var output = await PlayOnceAsync(saves);

            var line = Assert.Single(output, l => l.Contains("could not be read", StringComparison.Ordinal));
            var aside = file + ".unreadable";
            Assert.StartsWith($"The save file {file} could not be read (", line, StringComparison.Ordinal);
            Assert.Contains($"it was moved to {aside};", line, StringComparison.Ordinal);
            Assert.EndsWith(withPrevious ? $"the game goes on from the previous save {file}.previous." : "a new game starts.", line, StringComparison.Ordinal);
            // Before anything the game's first frame logs.
            Assert.True(output.IndexOf(line) < output.FindIndex(l => l.StartsWith("[Info]", StringComparison.Ordinal)), string.Join('\n', output));
            Assert.Equal(damaged, await File.ReadAllBytesAsync(aside));
            // The game played, then saved as it stopped: the previous save's, past the tutorial, or a new one.
            var (name, step) = (SavedSlot.Entry(saves, Name), SavedSlot.Entry(saves, Game.State.LocalStore.LOCAL_GUIDESTEP));
            if (withPrevious)
            {
                Assert.Equal(("previous", "10"), (name, step));
            }
            else
            {
                Assert.NotEqual("previous", name);
                Assert.NotEqual("10", step);
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // A folder the host may not write (mounted read-only for it): the damaged file stays where it is,
    // the game plays on from the previous save, the page says both that the save did not read and that
    // nothing can be saved, and the stop fails as for any save that could not be written.
    [Theory]
    [FolderRow(FolderView.ReadOnlyMount)]
    public async Task ADamagedSaveInAFolderTheHostCannotWriteIsLeftWhereItIsAndTheGamePlaysOn(FolderView view)
    {
        using var views = new SaveFolderViews();
        var file = Path.Combine(views.Saves, "preferences.json");
        WriteSaves(views.Saves, withPrevious: true);
        var damaged = Damaged(await File.ReadAllBytesAsync(file), Damage.CutToHalf);
        await File.WriteAllBytesAsync(file, damaged);
        var seen = Path.Combine(views.Spelling(view, throughLink: false), "preferences.json");
        var host = views.StartHost(view, throughLink: false);
        try
        {
            using (var page = await SocketPage.OpenAsync(await ProgramTests.ServedAddressAsync(host)))
            {
                await page.WaitForSaveNoticeAsync(notice => notice?.Contains(Session.SaveNotice.Title, StringComparison.Ordinal) == true);
                Assert.StartsWith(Session.SaveRecovery.Unreadable + "，" + Session.SaveRecovery.FromPrevious + "\n" + Session.SaveRecovery.LeftAt + seen + "\n\n", page.SaveNotice, StringComparison.Ordinal);
                await ProgramTests.SignalStopAsync(host);
            }
            var echoed = host.StandardOutput.ReadToEndAsync();
            var error = await ProgramTests.ErrorsAtExitAsync(host, echoed);

            Assert.Equal(4, host.ExitCode);
            Assert.Contains($"The save file {seen} could not be read (", error, StringComparison.Ordinal);
            Assert.Contains($"it was left where it is (the save folder cannot be written); the game goes on from the previous save {seen}.previous.", error, StringComparison.Ordinal);
            Assert.Contains("The game's last save could not be written", error, StringComparison.Ordinal);
            Assert.Equal(damaged, await File.ReadAllBytesAsync(file));
        }
        finally
        {
            ProgramTests.Stop(host);
        }
    }

    // An aside copy is the player's earlier save: a second damaged file goes beside it.
    [Fact]
    public async Task ASecondDamagedSaveGoesBesideTheFirstAsideCopy()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-recovery-").FullName;
        var file = Path.Combine(saves, "preferences.json");
        try
        {
            WriteSaves(saves, withPrevious: true);
            var first = Damaged(await File.ReadAllBytesAsync(file), Damage.CutToHalf);
            await File.WriteAllBytesAsync(file, first);
            await PlayOnceAsync(saves);
            var second = Damaged(await File.ReadAllBytesAsync(file), Damage.LastByteCut);
            await File.WriteAllBytesAsync(file, second);

            var output = await PlayOnceAsync(saves);

            Assert.Contains(output, l => l.Contains($"it was moved to {file}.unreadable.2;", StringComparison.Ordinal));
            Assert.Equal(first, await File.ReadAllBytesAsync(file + ".unreadable"));
            Assert.Equal(second, await File.ReadAllBytesAsync(file + ".unreadable.2"));
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // The saves as the game writes them (its slot an object in the file): the one the player had before
    // (past the tutorial, named "previous") and, when withPrevious, the one written after it (named
    // "current"), which keeps the first as its previous generation.
    internal static void WriteSaves(string saves, bool withPrevious)
    {
        var past = SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle);
        using var store = new Engine.FilePreferenceStore(Path.Combine(saves, Engine.FilePreferenceStore.DefaultFileName));
        store.SetUtf8(SavedSlot.Key, Encoding.UTF8.GetBytes(SavedSlot.Document([.. past, (Name, "previous")])));
        if (withPrevious)
        {
            store.Flush();
            store.SetUtf8(SavedSlot.Key, Encoding.UTF8.GetBytes(SavedSlot.Document([.. past, (Name, "current")])));
        }
    }

    internal static byte[] Damaged(byte[] save, Damage damage)
    {
        var text = Encoding.UTF8.GetString(save);
        return damage switch
        {
            Damage.LastByteCut => save[..^1],
            Damage.CutToHalf => save[..(save.Length / 2)],
            Damage.StructureChanged => Encoding.UTF8.GetBytes(ReplaceAt(text, text.IndexOf(':', StringComparison.Ordinal), ';')),
            Damage.SlotDocumentChanged => Encoding.UTF8.GetBytes(ReplaceAt(text, text.IndexOf('[', text.IndexOf("keyValueArray", StringComparison.Ordinal)), '(')),
            _ => [],
        };
    }

    // The host on the folder, its output and error output as one stream (so their order shows), until a
    // page has had the game's picture and a stop has saved it: every line, once the host exited with 0.
    internal static async Task<List<string>> PlayOnceAsync(string saves)
    {
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { "-c", "exec dotnet \"$0\" --port 0 --save-dir \"$1\" 2>&1", Path.Combine(AppContext.BaseDirectory, "Web.dll"), saves })
        {
            start.ArgumentList.Add(arg);
        }
        var host = Process.Start(start)!;
        try
        {
            using (await SocketPage.OpenAsync(await ProgramTests.ServedAddressAsync(host)))
            {
                await ProgramTests.SignalStopAsync(host);
            }
            var output = await host.StandardOutput.ReadToEndAsync().WaitAsync(Patience.Wait);
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);
            Assert.True(host.ExitCode == 0, $"exit {host.ExitCode}: {output}");
            return [.. output.Split('\n')];
        }
        finally
        {
            ProgramTests.Stop(host);
        }
    }

    private static string ReplaceAt(string text, int at, char with) => string.Concat(text.AsSpan(0, at), with.ToString(), text.AsSpan(at + 1));
}
