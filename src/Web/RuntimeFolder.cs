namespace Web;

// A folder of this account's own in which the host can always make a file, whatever the save folder
// allows: "tycoon" in the session's runtime folder ($XDG_RUNTIME_DIR) when there is one this account
// owns, else "tycoon-<uid>" in the temporary folder. Every account may make files in the temporary
// folder, so another could make this folder first and then take away or swap the files in it: a folder
// that is a symbolic link, that another account owns or that other accounts may open is refused. The
// temporary folder of Windows and macOS is the account's own already.
internal static class RuntimeFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersAny = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    // The folder, made when it is missing; throws IOException saying why it cannot be used.
    public static string Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "Tycoon")).FullName;
        }
        var user = LinuxFileStatus.CurrentUser;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } session && Path.IsPathFullyQualified(session))
        {
            try
            {
                CheckOwn(session, user);
                return Make(Path.Combine(session, "tycoon"), user);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another account's runtime folder (a command run through su keeps the caller's): the temporary folder serves.
            }
        }
        return Make(Path.Combine(Path.GetTempPath(), FormattableString.Invariant($"tycoon-{user}")), user);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string Make(string folder, uint user)
    {
        Directory.CreateDirectory(folder, OwnerOnly);
        CheckOwn(folder, user);
        return folder;
    }

    private static void CheckOwn(string folder, uint user)
    {
        var status = LinuxFileStatus.Of(folder, followLinks: false) ?? throw new DirectoryNotFoundException($"The runtime folder {folder} has gone.");
        if (status.Kind != LinuxFileKind.Folder)
        {
            throw new IOException($"The runtime folder {folder} is not a folder of its own (a symbolic link or a file).");
        }
        if (status.Owner != user)
        {
            throw new IOException($"The runtime folder {folder} belongs to another account.");
        }
        if ((status.Mode & OthersAny) != 0)
        {
            throw new IOException($"The runtime folder {folder} may be opened by other accounts (mode {Convert.ToString((int)status.Mode, 8)}).");
        }
    }
}
