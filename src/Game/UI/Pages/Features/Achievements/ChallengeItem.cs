/*
 * Fills one milestone row from a ChallengeInfo that ChallengePage hands to SetData. The row
 * compares the factory's level with the milestone's to choose the background and the tick, and
 * RewardText formats the reward by the range its type falls in. Nothing refreshes the row later,
 * so it shows the state at the last SetData.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// One milestone on the milestone page: the factory, the level, the reward, and the tick once reached.
public sealed class ChallengeItem : Behaviour
{
    public const string ReachedBackground = "img_challenge1";
    public const string OpenBackground = "img_challenge10";

    public ChallengeInfo? challengeData;
    public Image? img_bg;
    public Image? img_icon;
    public Text? text_level;
    public Text? text_income;
    public SceneObject? img_gou;

    // The reward after its label: a factor, a number of levels, or a price cut in per cent.
    public static string RewardText(int addType, float add) => addType switch
    {
        <= 100 => "X" + add.ToString(CultureInfo.InvariantCulture),
        < 300 => "+" + add.ToString(CultureInfo.InvariantCulture),
        < 400 => (add * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%",
        _ => "X" + add.ToString(CultureInfo.InvariantCulture),
    };

    public void SetData(ChallengeInfo data)
    {
        challengeData = data;
        FactoryManager factories = FactoryManager.Instance;
        if (img_icon is not null)
        {
            img_icon.Sprite = SpriteManager.Instance?.GetSprite(factories.GetIconName(data.facorytID));
            img_icon.SetNativeSize();
        }
        if (text_level is not null)
        {
            text_level.Content = "lv." + data.count.ToString(CultureInfo.InvariantCulture);
        }
        if (text_income is not null)
        {
            // The type picks both the label and the format: type 100 with 2 ends in "X2", type 150
            // with 10 in "+10", type 300 with 0.25 in "25.00%".
            text_income.Content = factories.GetIncomeString((EIncome)data.addType) + RewardText(data.addType, data.add);
        }
        // Where GetFactoryData has no record for the id, the level from GetMinFactiryLevel is
        // compared instead.
        int level = factories.GetFactoryData(data.facorytID)?.level ?? factories.GetMinFactiryLevel();
        // Inclusive: a milestone at 25 is reached at level 25, not at 24.
        bool reached = level >= data.count;
        if (img_bg is not null)
        {
            img_bg.Sprite = SpriteManager.Instance?.GetSprite(reached ? ReachedBackground : OpenBackground);
        }
        img_gou?.SetActive(reached);
    }
}
