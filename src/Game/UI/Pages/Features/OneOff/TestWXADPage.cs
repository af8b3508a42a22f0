using Game.UI.Framework;

namespace Game.UI.Pages.Features.OneOff;

// A page class without behaviour; no page carries it.
public sealed class TestWXADPage : BasePage
{
}
