using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;

namespace Game.Logic;

// The title ladder of the scene being played: once a second of play the coin on hand is held
// against the next title's worth, and a title reached rises by one and opens the new-title page.
// The page holds the next rise back while it is open, so the titles climb one page at a time.
public sealed class TitleManager : SceneSingleton<TitleManager>
{
    private const float CheckSeconds = 1f;
    private const float AwardLow = 0.008f;
    private const float AwardHigh = 0.012f;

    public TitleInfo CurTitleInfo = new();

    // Zero at the last title.
    public BigNumber nextTitleNeed;

    public float time;

    public void SceneChange()
    {
        time = 0f;
        UpdataInfo();
    }

    public void UpdataInfo()
    {
        TitleTable table = TitleTable.Instance;
        int id = GameManager.CurSceneData.CurTitleID;
        CurTitleInfo = table.GetTitleInfo(id);
        int count = table.titleList?.Count ?? 0;
        nextTitleNeed = id < count ? Worth(table.GetTitleInfo(id + 1)) : BigNumber.Zero;
    }

    public string GetCurTitleName() => CurTitleInfo.name ?? "";

    public BigNumber GetAward() => Worth(CurTitleInfo) * (double)SharedRandom.Range(AwardLow, AwardHigh);

    // A title's worth: its amount in its unit word.
    public static BigNumber Worth(TitleInfo title) => new BigNumber(title.num, title.unit ?? "");

    protected override void Update()
    {
        GameManager? driver = GameManager.Instance;
        if (driver is null || !driver.GameIsPlaying || driver.IsLoading || nextTitleNeed == BigNumber.Zero
            || GameData.guideStep < EGuideStep.guide_end
            || GameUIManager.Instance?.GetPageIsActive(DialogConfig.PAGE_NEWTITLE) == true)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time < CheckSeconds)
        {
            return;
        }
        time = 0f;
        if (GameManager.CurSceneData.Coin >= nextTitleNeed)
        {
            Promote();
        }
    }

    private void Promote()
    {
        SceneData scene = GameManager.CurSceneData;
        int count = TitleTable.Instance.titleList?.Count ?? 0;
        scene.CurTitleID = Math.Min(scene.CurTitleID + 1, Math.Max(count, 1));
        UpdataInfo();
        NotificationManager.Instance?.Broadcast(NotifyConfig.TITLE_CHANGE);
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_NEWTITLE, []);
    }
}
