/*
 * Show copies one FameInfo into the row's texts, and the background object's active state is the
 * only record of whether the row is lit.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;

namespace Game.UI.Pages.Main.City;

// One row of the fame levels: its name, threshold and factor, lit once the level is reached.
public sealed class CityFameItem : Behaviour
{
    public int id;
    public SceneObject? img_bg;
    public Text? text_name;
    public Text? text_fame;
    public Text? text_addition;

    /// <summary>
    /// Without a background object this reads false and setting it does nothing.
    /// </summary>
    public bool IsSelect
    {
        get => img_bg is { ActiveSelf: true };
        set => img_bg?.SetActive(value);
    }

    public void Show(FameInfo info, int fame)
    {
        if (text_name is not null)
        {
            text_name.Content = info.name ?? "";
        }
        if (text_fame is not null)
        {
            text_fame.Content = info.fame.ToString(CultureInfo.InvariantCulture);
        }
        if (text_addition is not null)
        {
            text_addition.Content = "x" + info.addition.ToString(CultureInfo.InvariantCulture);
        }
        // The threshold itself counts: at 100, a fame of 100 lights the row and 99 does not.
        IsSelect = fame >= info.fame;
    }
}
