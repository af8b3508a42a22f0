namespace Game.Config;

// How many factory levels one purchase buys.
public enum EFactoryLevelUpMode
{
    one = 1,
    ten = 2,
    handred = 3,
    max = 4,
}
