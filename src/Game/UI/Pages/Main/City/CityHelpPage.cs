using Game.UI.Framework;

namespace Game.UI.Pages.Main.City;

// How the city works; the page only closes.
public sealed class CityHelpPage : BasePage
{
}
