using Engine;

namespace Web;

// The notice the page shows over the picture while the game's saves cannot be written (the save folder
// read-only or full): what stands in the way, in the player's words, and the folder. The game plays
// on and keeps everything; the notice goes at the next save that is written.
internal static class SaveNotice
{
    public const string Title = "存档失败：无法写入存档文件夹";
    public const string Full = "磁盘空间不足";
    public const string ReadOnly = "没有写入权限";

    public static string Text(PreferenceWriteException failure, string folder) => Title + "（" + Problem(failure) + "）\n" + folder;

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
