namespace Game.Config;

// One city building: taps to build, fame on completion, minutes of income per reward, the building it grows into.
public sealed class CityInfo
{
    public int id;
    public string? build;
    public int cost;
    public int fame;
    public int output;
    public int nextBuild;
}
