namespace Game.Config;

// One text in simplified and traditional characters.
public sealed class LanguageInfo
{
    public string jian;
    public string fan;

    public LanguageInfo()
    {
        jian = string.Empty;
        fan = string.Empty;
    }
}
