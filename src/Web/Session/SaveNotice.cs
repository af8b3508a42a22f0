using Engine;
using Web.Picture;

namespace Web.Session;

// The notice the page shows over the picture about the game's saves, in the player's words:
// - while the saves cannot be written (the save folder read-only or full, or no longer the folder the
//   game opened), what stands in the way and the folder. The game plays on and keeps everything; this
//   part goes at the next save that is written;
// - for RecoverySeconds of the game's frames after a start whose save file did not read (SaveRecovery),
//   that it did not, where the game goes on from and where the damaged file is.
// Both may stand at once: one notice, the recovery first. A session looks at its store once a frame
// (Update) and writes the notice with the picture: whole, or when it changed.
internal sealed class SaveNotice
{
    public const string Title = "存档失败：无法写入存档文件夹";
    public const string Full = "磁盘空间不足";
    public const string ReadOnly = "没有写入权限";
    public const string FolderInTheWay = "存档文件的位置上有一个同名的文件夹";
    public const string FolderReplaced = "存档文件夹在游戏运行时被删除、移走或替换，本局游戏不再保存";

    // How long the recovery part stands: long enough to be read, short enough not to hide the game.
    public const float RecoverySeconds = 15f;

    private readonly IPreferenceStore _store;
    private PreferenceWriteException? _failure;
    private string? _failureText;
    private string? _recovery;
    private float _recoveryLeft;
    private string? _text;
    private bool _changed;

    public SaveNotice(IPreferenceStore store)
    {
        _store = store;
        if (store is FilePreferenceStore { Recovery: { } recovery })
        {
            _recovery = SaveRecovery.Notice(recovery);
            _recoveryLeft = RecoverySeconds;
            _text = _recovery;
            _changed = true;
        }
    }

    // Once the game has quit and been disposed: why the save file is behind the game, or null.
    public string? UnsavedReason => _store is FilePreferenceStore { HasUnwrittenChanges: true } file
        ? file.WriteFailure?.Message ?? $"The preference file '{file.FilePath}' was still being written when the game closed."
        : null;

    public static string Text(PreferenceWriteException failure, string folder) => Title + "（" + Problem(failure) + "）\n" + folder;

    // After a frame of deltaSeconds: the text is made only when the store's failure is another one or
    // the recovery part has had its time.
    public void Update(float deltaSeconds)
    {
        var failure = _store.WriteFailure;
        var expired = false;
        if (_recovery is not null)
        {
            _recoveryLeft -= deltaSeconds;
            expired = _recoveryLeft <= 0f;
        }
        if (ReferenceEquals(failure, _failure) && !expired)
        {
            return;
        }
        if (expired)
        {
            _recovery = null;
        }
        if (!ReferenceEquals(failure, _failure))
        {
            _failure = failure;
            _failureText = failure is null ? null : Text(failure, Folder());
        }
        var text = _recovery is null ? _failureText : _failureText is null ? _recovery : _recovery + "\n\n" + _failureText;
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
        PreferenceFolderReplacedException => FolderReplaced,
        UnauthorizedAccessException => ReadOnly,
        IOException e when IsFolder(e.HResult) => FolderInTheWay,
        IOException e when IsFull(e.HResult) => Full,
        IOException e when IsReadOnly(e.HResult) => ReadOnly,
        { } other => other.Message,
        null => failure.Message,
    };

    // The system's codes: errno on Linux (ENOSPC, EDQUOT; EROFS; EISDIR and ENOTDIR, a file renamed over
    // a folder or a folder over a file), HRESULTs of Win32 errors on Windows (ERROR_DISK_FULL,
    // ERROR_HANDLE_DISK_FULL; ERROR_WRITE_PROTECT; a folder in the way is refused there as access denied).
    private static bool IsFull(int code) => OperatingSystem.IsWindows()
        ? code is unchecked((int)0x80070070) or unchecked((int)0x80070027)
        : code is 28 or 122;

    private static bool IsReadOnly(int code) => OperatingSystem.IsWindows()
        ? code == unchecked((int)0x80070013)
        : code == 30;

    private static bool IsFolder(int code) => !OperatingSystem.IsWindows() && code is 20 or 21;
}
