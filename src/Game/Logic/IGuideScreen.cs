using Engine;

namespace Game.Logic;

// The controls the tutorial points at, on the main screen and on the doubling and investment
// pages, which stand above it.
public enum EGuideAnchor
{
    factory_1,
    factory_1_levelup,
    factory_2,
    rank,
    double_button,
    invest_button,
    double_receive,
    invest_first,
    invest_close,
}

// The tutorial's calls into the main screen and its two pages. Each does nothing (or answers null)
// while its page does not exist.
public interface IGuideScreen
{
    void SetForGuide(bool isShow);

    void ShowDoubleButton();

    void ShowInvestButton();

    void ShowBagAndGiftBox();

    void HandleNewYearButton();

    void HideTargetButton();

    void ShowOppoBtn();

    // The factory list's and the investment list's scrolling.
    void SetFactoryListScrolling(bool on);

    void SetInvestListScrolling(bool on);

    SceneObject? Anchor(EGuideAnchor anchor);
}
