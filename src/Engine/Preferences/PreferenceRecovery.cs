namespace Engine;

// What a store did at its start with a preference file that did not read. DamagedFile is the full path
// of that file and Reason why it did not read (the reader's message). AsideFile is where it was moved,
// or null when it was left where it is (the folder refused the move). LoadedFile is the previous
// generation's path when the game goes on from it, or null when a new game starts. Missing: there was no
// file to set aside, only a write stopped before the new file took its place (where links are not kept).
public sealed record PreferenceRecovery(string DamagedFile, string Reason, string? AsideFile, string? LoadedFile)
{
    public bool Missing { get; init; }
}
