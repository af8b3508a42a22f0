using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// Counts the double-income time down, a second at a time, while the game is played after the
// tutorial. It keeps counting while a scene loads.
public sealed class DoubleTimeManager : SceneSingleton<DoubleTimeManager>
{
    public float time;

    protected override void Update()
    {
        if (GameData.guideStep < EGuideStep.guide_end || GameData.doubleTime <= 0
            || GameManager.Instance is not { GameIsPlaying: true })
        {
            return;
        }
        time += Time.DeltaTime;
        if (time >= 1f)
        {
            GameData.DoubleTime = GameData.doubleTime - 1;
            time = 0f;
        }
    }
}
