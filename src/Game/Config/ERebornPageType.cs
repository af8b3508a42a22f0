namespace Game.Config;

// The state of the prestige page.
public enum ERebornPageType
{
    wait = 0,
    can = 1,
    end = 2,
}
