using System.Collections;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework;

// The loading scene: loads the game scene with its activation held, shows the load's percent and a
// tip, then lets the game scene replace it.
public sealed class MyLoad : Behaviour
{
    private const float Loaded = 0.9f;
    private const float StepSeconds = 0.5f;
    private const int Full = 100;

    public MyResource? myResource;
    public SceneObject? content;
    public Image? imageProgress;
    public Text? processLabel;
    public Text? downLoadSizeLabel;
    public Text? PageNameTest;

    // Kept from the download build; nothing reads them.
    public float size;
    public int wayCount;
    public float process1;
    public int State1;

    public string[] tips = LoadingTips.All;

    protected override void Start()
    {
        StartRoutine(LoadGameScene());
    }

    private IEnumerator LoadGameScene()
    {
        var operation = SceneManager.LoadSceneAsync(GameGlobal.GameSceneName, allowSceneActivation: false);
        ShowTip();
        var percent = 0;
        while (operation.Progress < Loaded)
        {
            percent = (int)(operation.Progress * 100f);
            ShowPercent(percent);
            yield return WaitEndOfFrame.Instance;
        }

        // The game scene replaces this one as soon as it activates, which ends this routine with it.
        operation.AllowSceneActivation = true;
        var wait = new WaitSeconds(StepSeconds);
        while (true)
        {
            yield return wait;
            percent++;
            ShowPercent(percent);
            if (percent >= Full)
            {
                ShowTip();
                yield break;
            }
        }
    }

    private void ShowPercent(int percent)
    {
        if (imageProgress is not null)
        {
            imageProgress.FillAmount = percent / 100f;
        }
        if (processLabel is not null)
        {
            processLabel.Content = PercentText.Of(percent);
        }
    }

    private void ShowTip()
    {
        if (downLoadSizeLabel is not null)
        {
            downLoadSizeLabel.Content = LoadingTips.Random(tips);
        }
    }
}
