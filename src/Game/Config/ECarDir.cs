namespace Game.Config;

// The facing of a decorative city car.
public enum ECarDir
{
    right_down = 0,
    right_up = 1,
    left_down = 2,
    left_up = 3,
}
