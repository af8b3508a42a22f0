namespace Game.Config;

// The side chosen in the line mini-game.
public enum SelectWay
{
    Null = 0,
    Top = 1,
    Down = 2,
}
