using System.Globalization;
using Engine;
using Engine.UI;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Contest;

// One row of the contest ranking: the entrant at its place, with a medal for the first three and
// the player's own row in its colour. A place without an entrant hides its row.
public sealed class MatchItem : Behaviour
{
    private static readonly string[] s_medals = ["icon_rank_gold", "icon_rank_silver", "icon_rank_copper"];

    public int rank = 1;
    public Text? text_rank;
    public Text? text_name;
    public Text? text_level;
    public Image? img_bg_rank;
    public Image? img_bg;
    public Color color_me;

    public void UpdateUI()
    {
        MatchData? entrant = FactoryMatchManager.Instance?.GetData(rank);
        if (entrant is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        text_name?.Content = entrant.Name;
        text_level?.Content = LevelText(entrant.Level);
        if (img_bg is not null)
        {
            img_bg.Color = Color.white;
        }
        if (rank > s_medals.Length || rank < 1)
        {
            if (img_bg_rank is not null)
            {
                img_bg_rank.Color = Color.clear;
            }
            text_rank?.Content = rank.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            text_rank?.Content = "";
            if (img_bg_rank is not null)
            {
                img_bg_rank.Color = Color.white;
                ImageSprites.Set(img_bg_rank, s_medals[rank - 1], nativeSize: true);
            }
        }
        if (entrant.Me && img_bg is not null)
        {
            img_bg.Color = color_me;
        }
    }

    public static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture) + "级";
}
