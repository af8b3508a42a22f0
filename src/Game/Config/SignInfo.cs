namespace Game.Config;

// One day of the festival sign-in and its paper money.
public sealed class SignInfo
{
    public int id;
    public int money;
}
