namespace Game.Config;

// The state of the oil contest.
public enum MatchState
{
    not_entered = 0,
    signed_up = 1,
    running = 2,
    over_unclaimed = 3,
}
