using System.Text.Json;
using Engine;
using Game.Config;
using Game.State;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// While the save folder refuses the game's saves, every page is told so over the picture, with what
// stands in the way and where, and the game plays on; the notice goes at the next save that is written.
// The failures are real: the store's temporary file taken by a folder (which even a privileged process
// cannot write over) or linked to /dev/full (a full disk).
public sealed class SaveNoticeTests
{
    private const string TemporaryFile = FilePreferenceStore.DefaultFileName + ".tmp";

    [Theory]
    [InlineData("folder", SaveNotice.ReadOnly)]
    [InlineData("full", SaveNotice.Full)]
    public void EveryPageIsToldWhileSavesFailAndTheNoticeGoesAtTheNextGoodSave(string obstacle, string problem)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-save-notice-").FullName;
        var temporary = Path.Combine(saves, TemporaryFile);
        try
        {
            var (session, _) = SessionFactory.StartGame(new HostSettings { Port = 0, SaveDirectory = saves }, new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0)), echo: null);
            using (session)
            {
                var store = (FilePreferenceStore)Preferences.Store;
                var writer = new PictureWriter();
                Assert.Null(Notice(Whole(session, writer)));
                Assert.Empty(Notices(Play(session, writer, seconds: 6, store)));

                if (obstacle == "folder")
                {
                    Directory.CreateDirectory(temporary);
                }
                else
                {
                    File.CreateSymbolicLink(temporary, "/dev/full");
                }
                var failing = Notices(Play(session, writer, seconds: 5.5, store));
                var whole = Notice(Whole(session, writer));

                var expected = SaveNotice.Title + "（" + problem + "）\n" + saves;
                Assert.Equal([expected], failing);
                Assert.Equal(expected, whole);
                Assert.True(store.HasUnwrittenChanges);

                // What is played under the notice is kept, and written once the folder takes it.
                LocalStore.SaveData_string("played_while_failing", "kept");

                // A full disk's failed write removed its link itself; the folder is made writable again.
                if (Directory.Exists(temporary))
                {
                    Directory.Delete(temporary);
                }
                var mended = Notices(Play(session, writer, seconds: 5, store));

                Assert.Equal([null], mended);
                Assert.Null(Notice(Whole(session, writer)));
                Assert.False(store.HasUnwrittenChanges);
                Assert.Null(session.UnsavedReason);
                Assert.Equal("kept", SavedSlot.Entry(saves, "played_while_failing"));
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // Frames as the host runs them while a page watches, the changes of each written; the store's
    // writes (on its own thread) are waited for before each frame, so a failure shows in the frame after.
    internal static List<JsonElement> Play(EngineSession session, PictureWriter writer, double seconds, FilePreferenceStore store)
    {
        var messages = new List<JsonElement>();
        for (var i = 0; i < seconds * 64; i++)
        {
            store.Flush();
            session.Frame(1f / 64);
            writer.Begin(session.FrameCount, full: false);
            session.WritePicture(writer, full: false);
            if (writer.Finish() is { } message)
            {
                messages.Add(JsonDocument.Parse(message).RootElement);
            }
        }
        return messages;
    }

    internal static JsonElement Whole(EngineSession session, PictureWriter writer)
    {
        writer.Begin(session.FrameCount, full: true);
        session.WritePicture(writer, full: true);
        return JsonDocument.Parse(writer.Finish()!).RootElement;
    }

    internal static List<string?> Notices(List<JsonElement> messages) =>
        messages.Where(m => m.TryGetProperty("save", out _)).Select(Notice).ToList();

    internal static string? Notice(JsonElement message) =>
        message.TryGetProperty("save", out var save) ? save.GetString() : null;
}
