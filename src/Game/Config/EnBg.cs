namespace Game.Config;

// Background music.
public enum EnBg
{
    none = 0,
    bpm = 1,
}
