using Engine;
using Web.Picture;

namespace Web.Session;

// The notice the page shows over the picture while the game's saves cannot be written (the save folder
// read-only or full): what stands in the way, in the player's words, and the folder. The game plays
// on and keeps everything; the notice goes at the next save that is written. A session looks at its
// store once a frame (Update) and writes the notice with the picture: whole, or when it changed.
internal sealed class SaveNotice
{
    public const string Title = "存档失败：无法写入存档文件夹";
    public const string Full = "磁盘空间不足";
    public const string ReadOnly = "没有写入权限";

    private readonly IPreferenceStore _store;
    private PreferenceWriteException? _failure;
    private string? _text;
    private bool _changed;

    public SaveNotice(IPreferenceStore store)
    {
        _store = store;
    }

    // Once the game has quit and been disposed: why the save file is behind the game, or null.
    public string? UnsavedReason => _store is FilePreferenceStore { HasUnwrittenChanges: true } file
        ? file.WriteFailure?.Message ?? $"The preference file '{file.FilePath}' was still being written when the game closed."
        : null;

    public static string Text(PreferenceWriteException failure, string folder) => Title + "（" + Problem(failure) + "）\n" + folder;

    // After a frame: the text is made only when the store's failure is another one.
    public void Update()
    {
        var failure = _store.WriteFailure;
        if (ReferenceEquals(failure, _failure))
        {
            return;
        }
        _failure = failure;
        var text = failure is null ? null : Text(failure, Folder());
        _changed |= text != _text;
        _text = text;
    }

    // A whole picture carries the notice while it stands; the changes carry it when it came, changed or
    // went. A whole picture leaves the change to the changes, so pages that have the picture hear of it
    // whichever is written first (a page that was sent both takes the same text twice).
    public void Write(PictureWriter writer, bool full)
    {
        if (full)
        {
            if (_text is not null)
            {
                writer.SaveNotice(_text);
            }
            return;
        }
        if (_changed)
        {
            _changed = false;
            writer.SaveNotice(_text);
        }
    }

    private string Folder() => _store is FilePreferenceStore file ? Path.GetDirectoryName(file.FilePath) ?? file.FilePath : "";

    private static string Problem(PreferenceWriteException failure) => failure.InnerException switch
    {
        UnauthorizedAccessException => ReadOnly,
        IOException e when IsFull(e.HResult) => Full,
        IOException e when IsReadOnly(e.HResult) => ReadOnly,
        { } other => other.Message,
        null => failure.Message,
    };

    // The system's codes: errno on Linux (ENOSPC, EDQUOT; EROFS), HRESULTs of Win32 errors on Windows
    // (ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL; ERROR_WRITE_PROTECT).
    private static bool IsFull(int code) => OperatingSystem.IsWindows()
        ? code is unchecked((int)0x80070070) or unchecked((int)0x80070027)
        : code is 28 or 122;

    private static bool IsReadOnly(int code) => OperatingSystem.IsWindows()
        ? code == unchecked((int)0x80070013)
        : code == 30;
}
