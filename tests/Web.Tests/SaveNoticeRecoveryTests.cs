using Engine;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// The save notice beyond a full or read-only folder: a save that did not read at the start is told for
// a while of the game's own time, beside a failure to save where both stand; and the failures whose
// reasons the system gives in its own words are told in the player's.
public sealed class SaveNoticeRecoveryTests
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveThatDidNotReadIsToldForFifteenSecondsOfPlayBesideAFailureToSave(bool savesFail)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-recovery-notice-").FullName;
        var file = Path.Combine(saves, FilePreferenceStore.DefaultFileName);
        try
        {
            SaveRecoveryTests.WriteSaves(saves, withPrevious: true);
            File.WriteAllBytes(file, SaveRecoveryTests.Damaged(File.ReadAllBytes(file), SaveRecoveryTests.Damage.CutToHalf));
            if (savesFail)
            {
                Directory.CreateDirectory(file + ".tmp");
            }
            var (session, _) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves }, new ManualClock(s_now), echo: null);
            using (session)
            {
                var store = (FilePreferenceStore)Preferences.Store;
                var writer = new PictureWriter();
                var recovery = SaveRecovery.Unreadable + "，" + SaveRecovery.FromPrevious + "\n" + SaveRecovery.MovedTo + file + ".unreadable";

                var standing = SaveNoticeTests.Notices(SaveNoticeTests.Play(session, writer, seconds: 14.5, store));
                var whole = SaveNoticeTests.Notice(SaveNoticeTests.Whole(session, writer));
                var after = SaveNoticeTests.Notices(SaveNoticeTests.Play(session, writer, seconds: 1, store));

                // Which failure it is matters not here (the reasons are tested with the full disk's).
                var failure = store.WriteFailure is { } failed ? SaveNotice.Text(failed, saves) : null;
                var both = recovery + "\n\n" + failure;
                Assert.Equal(savesFail ? [recovery, both] : [recovery], standing);
                Assert.Equal(savesFail ? both : recovery, whole);
                Assert.Equal(savesFail, failure is not null);
                Assert.Equal([failure], after);
                Assert.Equal(failure, SaveNoticeTests.Notice(SaveNoticeTests.Whole(session, writer)));
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // What the line and the notice say of each way a save did not read: set aside, left in a folder that
    // cannot be written, or missing beside a write that was stopped (which has no damaged file to name).
    [Theory]
    [InlineData("/s/preferences.json.unreadable", false, "it was moved to /s/preferences.json.unreadable; the game goes on from the previous save /s/preferences.json.previous.", "存档无法读取，游戏从上一次的存档继续\n损坏的存档已移至：/s/preferences.json.unreadable")]
    [InlineData(null, false, "it was left where it is (the save folder cannot be written); the game goes on from the previous save /s/preferences.json.previous.", "存档无法读取，游戏从上一次的存档继续\n损坏的存档留在原处：/s/preferences.json")]
    [InlineData(null, true, "the game goes on from the previous save /s/preferences.json.previous.", "存档无法读取，游戏从上一次的存档继续")]
    public void EachWayASaveDidNotReadIsToldAsItIs(string? aside, bool missing, string lineEnd, string notice)
    {
        var recovery = new PreferenceRecovery("/s/preferences.json", "why", aside, "/s/preferences.json.previous") { Missing = missing };

        Assert.Equal("The save file /s/preferences.json could not be read (why): " + lineEnd, SaveRecovery.Line(recovery));
        Assert.Equal(notice, SaveRecovery.Notice(recovery));
    }

    public enum Obstacle
    {
        FolderWhereTheSaveFileGoes,
        SaveFolderMovedAside,
        SaveFolderRemovedAndMadeAgain,
    }

    // The save folder as the host opens it (once, PreferenceFolder), changed while the game plays.
    [Theory]
    [InlineData(Obstacle.FolderWhereTheSaveFileGoes, SaveNotice.FolderInTheWay)]
    [InlineData(Obstacle.SaveFolderMovedAside, SaveNotice.FolderReplaced)]
    [InlineData(Obstacle.SaveFolderRemovedAndMadeAgain, SaveNotice.FolderReplaced)]
    public void AFailureToSaveIsToldInThePlayersWords(Obstacle obstacle, string problem)
    {
        var root = Directory.CreateTempSubdirectory("tycoon-web-save-reason-").FullName;
        var saves = Directory.CreateDirectory(Path.Combine(root, "saves")).FullName;
        var file = Path.Combine(saves, FilePreferenceStore.DefaultFileName);
        try
        {
            // A save the first autosave writes over: a previous generation stands beside the current file.
            SavedSlot.Write(saves, SavedSlot.PastTheTutorial(s_now, SavedSlot.AtTheLastTitle));
            using var folder = PreferenceFolder.Open(saves);
            var (session, _) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves, SaveFolder = folder }, new ManualClock(s_now), echo: null);
            using (session)
            {
                var store = (FilePreferenceStore)Preferences.Store;
                var writer = new PictureWriter();
                Assert.Empty(SaveNoticeTests.Notices(SaveNoticeTests.Play(session, writer, seconds: 5.5, store)));
                Assert.True(File.Exists(file + FilePreferenceStore.PreviousSuffix));
                switch (obstacle)
                {
                    case Obstacle.FolderWhereTheSaveFileGoes:
                        File.Delete(file);
                        Directory.CreateDirectory(file);
                        break;
                    case Obstacle.SaveFolderMovedAside:
                        Directory.Move(saves, saves + ".moved");
                        Directory.CreateDirectory(saves);
                        break;
                    default:
                        Directory.Delete(saves, recursive: true);
                        Directory.CreateDirectory(saves);
                        break;
                }

                var notices = SaveNoticeTests.Notices(SaveNoticeTests.Play(session, writer, seconds: 5.5, store));

                Assert.Equal([SaveNotice.Title + "（" + problem + "）\n" + saves], notices);
            }
            Assert.NotNull(session.UnsavedReason);
            if (obstacle != Obstacle.FolderWhereTheSaveFileGoes)
            {
                Assert.Empty(Directory.GetFileSystemEntries(saves));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
