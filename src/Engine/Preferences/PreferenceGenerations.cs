using System.Globalization;

namespace Engine;

// A preference file in its folder with the generation it replaced. A write puts the new content in a
// temporary file and flushes it to the disk; then the current file gets a second name, a temporary
// link that is renamed over the previous generation; then the temporary file is renamed over the
// current one and the folder is flushed. The current file never goes missing and every file that is
// renamed into place was whole before it was, so a kill at any moment leaves a current file that reads
// and, from the second write on, a previous one. Where the file system keeps no links, the current file
// itself is renamed to the previous generation before the temporary one takes its place: a kill between
// the two leaves the previous generation beside the temporary file and no current one, which is how
// the load knows the previous generation is the last whole content. A wipe removes the previous
// generation before the wiped content becomes the current file, so no file beside it still holds the
// old game. An unreadable file is set aside under the first free name of ".unreadable", ".unreadable.2",
// ...; an aside copy is never overwritten.
internal sealed class PreferenceGenerations
{
    // Files that did not read and could not be set aside (the current one, the previous generation): the
    // next write sets them aside first, so they neither become the previous generation nor are replaced
    // without an aside copy. Filled at the load, before the writer thread starts.
    private readonly List<string> _damagedInPlace = new(2);

    public PreferenceGenerations(PreferenceFolder folder, string fileName)
    {
        Folder = folder;
        FileName = fileName;
        PreviousName = fileName + FilePreferenceStore.PreviousSuffix;
        TemporaryName = fileName + ".tmp";
        PreviousTemporaryName = PreviousName + ".tmp";
    }

    public PreferenceFolder Folder { get; }

    public string FileName { get; }

    public string PreviousName { get; }

    public string TemporaryName { get; }

    private string PreviousTemporaryName { get; }

    public string CurrentPath => Folder.PathOf(FileName);

    public void LeaveDamaged(string name) => _damagedInPlace.Add(name);

    // Runs on the writer thread once the temporary file is whole, with its path, and again just before it
    // is renamed over the current file (the previous generation in place); tests fail or kill there.
    public Action<string>? BeforeReplace { get; set; }

    public Action? BeforeCurrentReplaced { get; set; }

    public void Write(ReadOnlySpan<byte> content, bool wipe)
    {
        Folder.EnsureStillAtItsPath();
        while (_damagedInPlace.Count > 0)
        {
            var damaged = _damagedInPlace[^1];
            var aside = SetAside(damaged);
            _damagedInPlace.RemoveAt(_damagedInPlace.Count - 1);
            Log.Warning($"The unreadable preference file '{Folder.PathOf(damaged)}' was moved to '{aside}' before the first write.");
        }

        var currentMoved = false;
        try
        {
            using (var stream = Folder.Create(TemporaryName))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(Folder.PathOf(TemporaryName));
            currentMoved = KeepPrevious(wipe);
            BeforeCurrentReplaced?.Invoke();
            Folder.Replace(TemporaryName, FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // With the current file renamed away, the whole temporary one beside the previous generation
            // tells the next load to take that generation: it stays.
            if (!currentMoved)
            {
                TryDelete(TemporaryName);
            }
            throw;
        }
        Folder.Sync();
    }

    // Moves the file to the first free name of its aside series; returns that name's full path.
    public string SetAside(string name)
    {
        var aside = name + FilePreferenceStore.UnreadableSuffix;
        for (var n = 2; !Folder.TryMoveToFreeName(name, aside); n++)
        {
            aside = name + FilePreferenceStore.UnreadableSuffix + "." + n.ToString(CultureInfo.InvariantCulture);
        }
        return Folder.PathOf(aside);
    }

    // True when the current file itself became the previous generation (no links here).
    private bool KeepPrevious(bool wipe)
    {
        Folder.Delete(PreviousTemporaryName);
        if (wipe)
        {
            Folder.Delete(PreviousName);
            return false;
        }
        // Only a file is a generation: a folder that stands at the file's name stays where it is, and the
        // write fails on it.
        if (!Folder.IsFile(FileName))
        {
            return false;
        }
        if (Folder.TryLink(FileName, PreviousTemporaryName))
        {
            Folder.Replace(PreviousTemporaryName, PreviousName);
            return false;
        }
        Folder.Replace(FileName, PreviousName);
        return true;
    }

    private void TryDelete(string name)
    {
        try
        {
            Folder.Delete(name);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next write.
        }
    }
}
