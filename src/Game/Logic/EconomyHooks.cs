namespace Game.Logic;

// The economy calls into managers that are built on top of it (the city, the balloon). Each call goes through one slot here, at the place and in the
// order the rules require; the owner of each piece fills its slot when it starts, and until then the
// slot does what an absent piece would: nothing, or the neutral value.
public static class EconomyHooks
{
    private static Func<int> s_cityIncome = DefaultCityIncome;

    // CityManager.CityIncome: the city's output factor on the main scene; 1 without a city.
    public static Func<int> CityIncome
    {
        get => s_cityIncome;
        set => s_cityIncome = value ?? DefaultCityIncome;
    }

    // AirballoonManager.SceneChange, run at the end of every factory registry rebuild.
    public static Action? AirballoonSceneChange { get; set; }

    internal static void ResetStatics()
    {
        s_cityIncome = DefaultCityIncome;
        AirballoonSceneChange = null;
    }

    private static int DefaultCityIncome()
    {
        return 1;
    }
}
