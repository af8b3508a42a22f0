using Microsoft.Win32.SafeHandles;

namespace Engine;

// The folder a preference store lives in, opened once. On Linux the store reads, writes, links, renames
// and removes its files only through the folder's descriptor, never by path, and nothing makes the
// folder again: when the folder is removed, moved aside or replaced while the game runs, what the store
// writes cannot land in whatever stands at the path now (another game may already be played there).
// Before each write the store checks that the path still names this folder (device and inode); from the
// first time it does not, every write is refused. Elsewhere the files are reached by path (macOS still
// opens the descriptor, for whoever locks the folder on it; Windows has none).
public sealed class PreferenceFolder : IDisposable
{
    private readonly (uint Major, uint Minor, ulong Inode) _identity;
    private readonly SafeFileHandle? _handle;
    private volatile bool _replaced;

    private PreferenceFolder(string path, SafeFileHandle? handle)
    {
        Path = path;
        _handle = handle;
        if (ThroughDescriptor)
        {
            _identity = LinuxFileStatus.Of(handle!, path).Identity;
        }
    }

    // Its full path.
    public string Path { get; }

    // Linux and macOS: the open folder's descriptor, open until Dispose; -1 on Windows.
    public int Descriptor => _handle is null || _handle.IsClosed ? -1 : (int)_handle.DangerousGetHandle();

    private static bool ThroughDescriptor => OperatingSystem.IsLinux();

    // The folder must exist: IOException (or UnauthorizedAccessException) when it cannot be opened.
    public static PreferenceFolder Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(full) ? new PreferenceFolder(full, null) : throw new DirectoryNotFoundException($"Could not open the folder '{full}': there is no such folder.");
        }
        var handle = FolderCalls.OpenFolder(full);
        try
        {
            return new PreferenceFolder(full, handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public void Dispose() => _handle?.Dispose();

    // A file system that keeps no hard links (FAT, some network shares): tests take that path here too.
    internal bool KeepsNoLinks { get; set; }

    internal string PathOf(string name) => System.IO.Path.Combine(Path, name);

    // Throws PreferenceFolderReplacedException when the path no longer names this folder, and from then on.
    internal void EnsureStillAtItsPath()
    {
        if (!_replaced && ThroughDescriptor && LinuxFileStatus.Of(Path, followLinks: true)?.Identity != _identity)
        {
            _replaced = true;
        }
        if (_replaced)
        {
            throw new PreferenceFolderReplacedException(Path);
        }
    }

    // The file's bytes, or null when there is no such file.
    internal byte[]? ReadAllBytes(string name)
    {
        if (!ThroughDescriptor)
        {
            var path = PathOf(name);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        if (LinuxFileStatus.Of(Open(), name, PathOf(name)) is not { Kind: not LinuxFileKind.Folder })
        {
            return null;
        }
        using var handle = FolderCalls.OpenRead(Open(), name, PathOf(name));
        if (handle is null)
        {
            return null;
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    internal bool Exists(string name)
    {
        if (!ThroughDescriptor)
        {
            return File.Exists(PathOf(name)) || Directory.Exists(PathOf(name));
        }
        return LinuxFileStatus.Of(Open(), name, PathOf(name)) is not null;
    }

    // There is a file (not a folder) of that name.
    internal bool IsFile(string name) => ThroughDescriptor
        ? LinuxFileStatus.Of(Open(), name, PathOf(name)) is { Kind: not LinuxFileKind.Folder }
        : File.Exists(PathOf(name));

    // The file made or emptied, open for writing.
    internal FileStream Create(string name) => ThroughDescriptor
        ? new FileStream(FolderCalls.OpenWrite(Open(), name, PathOf(name)), FileAccess.Write, bufferSize: 0)
        : new FileStream(PathOf(name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    // A second name for the file; false when the file system keeps no such links (or there is no such file).
    internal bool TryLink(string name, string link)
    {
        if (!ThroughDescriptor || KeepsNoLinks)
        {
            return false;
        }
        var error = FolderCalls.Link(Open(), name, link);
        return error switch
        {
            0 => true,
            FolderCalls.NotPermitted or FolderCalls.NotSupported or FolderCalls.TooManyLinks or FolderCalls.NotImplemented or FolderCalls.NoSuchFile => false,
            _ => throw FolderCalls.Failure("Could not link", PathOf(link), error),
        };
    }

    // Renames the file over whatever holds the other name.
    internal void Replace(string name, string with)
    {
        if (!ThroughDescriptor)
        {
            File.Move(PathOf(name), PathOf(with), overwrite: true);
            return;
        }
        var error = FolderCalls.Rename(Open(), name, with);
        if (error != 0)
        {
            throw FolderCalls.Failure("Could not rename to", PathOf(with), error);
        }
    }

    // Renames the file where the other name holds nothing yet; false when it does.
    internal bool TryMoveToFreeName(string name, string to)
    {
        if (!ThroughDescriptor)
        {
            if (Exists(to))
            {
                return false;
            }
            File.Move(PathOf(name), PathOf(to), overwrite: false);
            return true;
        }
        var error = FolderCalls.RenameWithoutReplacing(Open(), name, to);
        if (error is FolderCalls.InvalidArgument or FolderCalls.NotImplemented)
        {
            // A file system that cannot rename without replacing: look first.
            if (Exists(to))
            {
                return false;
            }
            error = FolderCalls.Rename(Open(), name, to);
        }
        return error switch
        {
            0 => true,
            FolderCalls.FileExists => false,
            _ => throw FolderCalls.Failure("Could not move", PathOf(name), error),
        };
    }

    // Removes the file; one that is not there is fine.
    internal void Delete(string name)
    {
        if (!ThroughDescriptor)
        {
            File.Delete(PathOf(name));
            return;
        }
        var error = FolderCalls.Unlink(Open(), name);
        if (error is not (0 or FolderCalls.NoSuchFile))
        {
            throw FolderCalls.Failure("Could not remove", PathOf(name), error);
        }
    }

    // Makes the folder's renames and removals durable.
    internal void Sync()
    {
        if (ThroughDescriptor && FolderCalls.Sync(Open()) is var error and not 0)
        {
            throw FolderCalls.Failure("Could not flush the folder", Path, error);
        }
    }

    private SafeFileHandle Open()
    {
        ObjectDisposedException.ThrowIf(_handle!.IsClosed, this);
        return _handle;
    }
}
