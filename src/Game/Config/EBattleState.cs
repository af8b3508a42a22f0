namespace Game.Config;

// The state of an offered business war.
public enum EBattleState
{
    not_started = 0,
    in_progress = 1,
    won = 2,
    lost = 3,
}
