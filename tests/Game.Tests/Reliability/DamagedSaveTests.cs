using Engine;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Reliability;

// What players' machines do to a save folder: torn writes, failing disks, hand edits. Whatever the
// damage, the player's data must still be somewhere on the disk and the game must start.
[Collection(GameHostCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests()
    {
        Directory.CreateDirectory(_folder);
    }

    private string File_ => Path.Combine(_folder, FilePreferenceStore.DefaultFileName);

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ASecondTornPreferenceFileKeepsTheFirstSaveOnTheDisk()
    {
        new FilePreferenceStore(File_).SetString(SavedGame.SlotKey, SavedGame.AfterTutorial(s_now.AddHours(-1)).Document());
        var first = Cut(File_, 2);

        using (var host = GameHost.Start(new GameHostOptions { Now = s_now, PreferenceFile = File_ }))
        {
            host.Advance(TimeSpan.FromSeconds(6));
        }
        Cut(File_, new FileInfo(File_).Length / 2);
        using (GameHost.Start(new GameHostOptions { Now = s_now.AddMinutes(1), PreferenceFile = File_ }))
        {
        }

        var copies = Directory.GetFiles(_folder, FilePreferenceStore.DefaultFileName + FilePreferenceStore.UnreadableSuffix + "*");
        Assert.Equal(2, copies.Length);
        Assert.Contains(copies, copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(first));
    }

    // Drops the last bytes of the file, as a write torn by a crash leaves it; returns what is left.
    private static byte[] Cut(string file, long bytes)
    {
        var text = File.ReadAllBytes(file);
        var left = text[..(int)(text.Length - bytes)];
        File.WriteAllBytes(file, left);
        return left;
    }
}
