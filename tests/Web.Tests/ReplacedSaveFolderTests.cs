using System.Diagnostics;

namespace Web.Tests;

// The save folder replaced while its host runs: removed and made again, or moved aside and a backup
// copied to its path, perhaps with a second host started on the new folder and played. The first host
// writes nothing into the new folder (neither its autosaves nor its quit save), so the new folder holds
// the second host's game, or the backup untouched; the first says at its stop that its last save could
// not be written, and exits with 4.
public sealed class ReplacedSaveFolderTests
{
    private const string Name = "local_nameSelf";

    public enum Replacement
    {
        RemovedAndMadeAgain,
        MovedAsideAndABackupCopiedBack,
    }

    // beforeThePage: Replaced once the host serves and before its game starts (with the first page): the
    // game still plays in the folder the host locked, not in the one now at the path.
    [Theory]
    [InlineData(Replacement.RemovedAndMadeAgain, true, false)]
    [InlineData(Replacement.MovedAsideAndABackupCopiedBack, true, false)]
    [InlineData(Replacement.MovedAsideAndABackupCopiedBack, false, false)]
    [InlineData(Replacement.MovedAsideAndABackupCopiedBack, true, true)]
    public async Task AHostWhoseFolderWasReplacedWritesNothingIntoTheNewOneAndExitsWithFour(Replacement replacement, bool secondHost, bool beforeThePage)
    {
        var root = Directory.CreateTempSubdirectory("tycoon-web-replaced-").FullName;
        var saves = Path.Combine(root, "saves");
        var file = Path.Combine(saves, "preferences.json");
        var backup = Path.Combine(root, "backup.json");
        Directory.CreateDirectory(saves);
        SavedSlot.Write(saves, FirstRow.Save((Name, "first")));
        SavedSlot.Write(root, FirstRow.Save((Name, "backup")));
        File.Move(Path.Combine(root, "preferences.json"), backup);
        var first = ProgramTests.StartHost("--port", "0", "--save-dir", saves);
        Process? second = null;
        try
        {
            var address = await ProgramTests.ServedAddressAsync(first);
            using var page = beforeThePage ? null : await SocketPage.OpenAsync(address);
            Replace(replacement, saves, backup);
            using var played = page ?? await SocketPage.OpenAsync(address);
            // Play the first host's save never gets.
            await FirstRow.OpenAsync(played);

            if (secondHost)
            {
                second = ProgramTests.StartHost("--port", "0", "--save-dir", saves);
                using (await SocketPage.OpenAsync(await ProgramTests.ServedAddressAsync(second)))
                {
                    await ProgramTests.SignalStopAsync(second);
                }
                await second.WaitForExitAsync().WaitAsync(Patience.Wait);
                Assert.Equal(0, second.ExitCode);
            }
            var secondsSave = secondHost ? await File.ReadAllBytesAsync(file) : null;
            var echoed = first.StandardOutput.ReadToEndAsync();
            await ProgramTests.SignalStopAsync(first);
            var error = await ProgramTests.ErrorsAtExitAsync(first, echoed);

            Assert.Equal(4, first.ExitCode);
            Assert.Contains("The game's last save could not be written to the save folder " + saves, error, StringComparison.Ordinal);
            if (secondHost)
            {
                Assert.Equal(secondsSave, await File.ReadAllBytesAsync(file));
                // The second host's game: a new one in the folder made again, else the backup's.
                var name = SavedSlot.Entry(saves, Name);
                Assert.NotEqual("first", name);
                if (replacement == Replacement.MovedAsideAndABackupCopiedBack)
                {
                    Assert.Equal("backup", name);
                }
                Assert.NotEqual("1", SavedSlot.Entry(saves, FirstRow.OpenedEntry));
            }
            else
            {
                Assert.Equal([file], Directory.GetFileSystemEntries(saves));
                Assert.Equal(await File.ReadAllBytesAsync(backup), await File.ReadAllBytesAsync(file));
            }
        }
        finally
        {
            ProgramTests.Stop(first);
            if (second is not null)
            {
                ProgramTests.Stop(second);
            }
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Replace(Replacement replacement, string saves, string backup)
    {
        if (replacement == Replacement.RemovedAndMadeAgain)
        {
            Directory.Delete(saves, recursive: true);
            Directory.CreateDirectory(saves);
        }
        else
        {
            Directory.Move(saves, saves + ".moved");
            Directory.CreateDirectory(saves);
            File.Copy(backup, Path.Combine(saves, "preferences.json"));
        }
    }
}
