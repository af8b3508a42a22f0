using Engine;

namespace Web.Session;

// What the host tells of a save file that did not read at the start (the store's PreferenceRecovery):
// one line of its output, for whoever runs it, and the notice the page shows the player for a while
// (SaveNotice), in the player's words: that the save could not be read, where the game goes on from,
// and where the damaged file is now.
internal static class SaveRecovery
{
    public const string Unreadable = "存档无法读取";
    public const string FromPrevious = "游戏从上一次的存档继续";
    public const string FromStart = "游戏从头开始";
    public const string MovedTo = "损坏的存档已移至：";
    public const string LeftAt = "损坏的存档留在原处：";

    public static string Line(PreferenceRecovery recovery)
    {
        var loaded = recovery.LoadedFile is { } previous ? $"the game goes on from the previous save {previous}" : "a new game starts";
        var where = recovery switch
        {
            { Missing: true } => string.Empty,
            { AsideFile: { } aside } => $"it was moved to {aside}; ",
            _ => "it was left where it is (the save folder cannot be written); ",
        };
        return $"The save file {recovery.DamagedFile} could not be read ({recovery.Reason.ReplaceLineEndings(" ")}): {where}{loaded}.";
    }

    // A missing file has nowhere to be told of.
    public static string Notice(PreferenceRecovery recovery) =>
        Unreadable + "，" + (recovery.LoadedFile is null ? FromStart : FromPrevious) + recovery switch
        {
            { Missing: true } => string.Empty,
            { AsideFile: { } aside } => "\n" + MovedTo + aside,
            _ => "\n" + LeftAt + recovery.DamagedFile,
        };
}
