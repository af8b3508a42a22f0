using Game.UI.Framework;

namespace Game.UI.Pages.Features.Contest;

// The contest's reward table; its rows are written in the template.
public sealed class MatchRewardInfoPage : BasePage
{
}
