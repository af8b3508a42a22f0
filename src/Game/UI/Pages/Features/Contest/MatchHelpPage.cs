/*
 * Writes the fixed rules into the label at Start, after the base page's own start; line breaks and
 * colour tags are part of the string.
 */
using Engine.UI;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Contest;

// The contest's rules.
public sealed class MatchHelpPage : BasePage
{
    public const string Rules = "1.将石油公司提升至<color=#FF3C00>500级</color>即可\n报名参赛。\n\n2.报名结束后开始比赛，<color=#FF3C00>持续3\n天</color>。\n\n3.比赛结束时，按石油公司的\n等级排名，<color=#FF3C00>等级最高</color>者获得冠军。\n\n4.每个参赛的玩家都可以获得\n<color=#FF3C00>排名奖励</color>。";

    public Text? text_info;

    protected override void Start()
    {
        base.Start();
        text_info?.Content = Rules;
    }
}
