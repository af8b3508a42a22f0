namespace Game.Logic;

// The two daily windows of the login money: the morning from 07:00 to 13:59 and the evening from
// 17:00 to 23:59, by the hour of the clock.
public static class LoginMoneyWindows
{
    public static bool IsMorning(int hour) => hour >= 7 && hour <= 13;

    public static bool IsEvening(int hour) => hour >= 17 && hour <= 23;
}
