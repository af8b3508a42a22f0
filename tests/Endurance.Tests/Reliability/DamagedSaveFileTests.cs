using System.Text;
using Engine;
using Game.Hosting;
using Game.Tests.Hosting;

namespace Endurance.Tests.Reliability;

// The save file of a real played game, damaged the ways a disk, a crash or a hand edit leaves it: the
// next open sets it aside (the aside copy holds the damaged bytes) and goes on from the previous
// generation, entry for entry the save before the last; with no previous generation, or a damaged one
// too, a new game starts and no file is lost.
public sealed class DamagedSaveFileTests : IDisposable
{
    private static readonly Lazy<(byte[] Current, byte[] Previous)> s_played = new(Play);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveFileTests()
    {
        Directory.CreateDirectory(_folder);
    }

    private string FilePath => Path.Combine(_folder, FilePreferenceStore.DefaultFileName);

    private string PreviousPath => FilePath + FilePreferenceStore.PreviousSuffix;

    public static TheoryData<string, string> Damages()
    {
        var rows = new TheoryData<string, string>();
        foreach (var damage in new[] { "its last byte cut", "cut to half", "a structure character changed", "a character of the save document changed", "emptied" })
        {
            foreach (var previous in new[] { "good", "none", "damaged" })
            {
                rows.Add(damage, previous);
            }
        }
        return rows;
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveFileGoesOnFromThePreviousGenerationWhereItReads(string damage, string previous)
    {
        var (played, playedBefore) = s_played.Value;
        var damaged = Damage(played, damage);
        var damagedPrevious = playedBefore[..(playedBefore.Length / 3)];
        File.WriteAllBytes(FilePath, damaged);
        if (previous != "none")
        {
            File.WriteAllBytes(PreviousPath, previous == "good" ? playedBefore : damagedPrevious);
        }

        using var store = new FilePreferenceStore(FilePath);

        var recovery = Assert.IsType<PreferenceRecovery>(store.Recovery);
        var aside = FilePath + FilePreferenceStore.UnreadableSuffix;
        Assert.Equal((FilePath, aside), (recovery.DamagedFile, recovery.AsideFile));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        if (previous == "good")
        {
            Assert.Equal(PreviousPath, recovery.LoadedFile);
            Assert.Equal(EntriesOf(playedBefore), store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
            Assert.Contains(SavedGame.SlotKey, store.Entries.Keys);
        }
        else
        {
            Assert.Null(recovery.LoadedFile);
            Assert.Empty(store.Entries);
        }
        if (previous == "damaged")
        {
            Assert.Equal(damagedPrevious, File.ReadAllBytes(PreviousPath + FilePreferenceStore.UnreadableSuffix));
        }
    }

    // A game played past the tutorial for some autosaves and quit: its file and the previous generation.
    private static (byte[] Current, byte[] Previous) Play()
    {
        var saves = Path.Combine(Path.GetTempPath(), "tycoon-played-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(saves);
        try
        {
            var now = new DateTime(2026, 12, 18, 9, 0, 0);
            using (var folder = PreferenceFolder.Open(saves))
            using (var host = GameHost.Start(new GameHostOptions { Now = now, PreferenceFolder = folder, Preferences = SavedGame.AfterTutorial(now.AddHours(-1)).Preferences() }))
            {
                host.Advance(TimeSpan.FromSeconds(12));
                host.Quit();
            }
            var file = Path.Combine(saves, FilePreferenceStore.DefaultFileName);
            return (File.ReadAllBytes(file), File.ReadAllBytes(file + FilePreferenceStore.PreviousSuffix));
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    private static byte[] Damage(byte[] file, string damage)
    {
        var text = Encoding.UTF8.GetString(file);
        return damage switch
        {
            "its last byte cut" => file[..^1],
            "cut to half" => file[..(file.Length / 2)],
            // The colon after the first key of the file.
            "a structure character changed" => Changed(file, text.IndexOf("\":", StringComparison.Ordinal) + 1, (byte)'='),
            // The bracket that opens the save document's list of entries, inside the slot's object.
            "a character of the save document changed" => Changed(file, Encoding.UTF8.GetByteCount(text[..text.IndexOf("[", text.IndexOf("\"" + SavedGame.SlotKey + "\":{", StringComparison.Ordinal), StringComparison.Ordinal)]), (byte)'('),
            _ => [],
        };
    }

    private static byte[] Changed(byte[] file, int at, byte to)
    {
        Assert.InRange(at, 1, file.Length - 2);
        var changed = file.ToArray();
        changed[at] = to;
        return changed;
    }

    private static IEnumerable<KeyValuePair<string, string>> EntriesOf(byte[] file)
    {
        var entries = new PreferenceEntries();
        PreferenceFile.Read(file, entries);
        return entries.OrderBy(e => e.Key, StringComparer.Ordinal);
    }
}
