namespace Game.Core;

// Every shown text passes through here; there is one language, so each comes back as written.
public sealed class LanguageManager
{
    public static string GetLanguageString(string text) => text;
}
