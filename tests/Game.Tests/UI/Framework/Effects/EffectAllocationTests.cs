using System.Numerics;
using Engine;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

// With every pool warm, the frames of running effects allocate nothing: a burst makes its icons when
// it starts, and the messages, the strip, the banner and the particles only move what exists. The
// frames measured are those before the burst's first icon lands (landings destroy their icons). The game
// is past its tutorial, whose own frames would allocate nothing either; the heartbeat's frame, which
// makes the new leave-time text, is left out.
public sealed class EffectAllocationTests() : EffectWorld(new GameHostOptions
{
    Now = s_now,
    // No factory open: a paying row rewrites its countdown and the coin, which the main screen's own
    // allocation test bounds.
    Preferences = SavedGame.AfterTutorial(s_now.AddSeconds(-30)).Set("factoryData_1_isUnLock0", "0").Preferences(),
    FrameSeconds = 1f / 64,
})
{
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    [Fact]
    public void FramesWithEveryEffectRunningAllocateNothingOnceThePoolsAreWarm()
    {
        SceneObject target = Fixture("counter", new Vector2(320, 1080), new Vector2(160, 40));
        // Three bursts at once grow the pools past what one burst needs; a second round runs the same
        // pattern as the measured one.
        StartAll(target);
        EffectManager.Instance!.PlayFlyCoin(target, null);
        EffectManager.Instance.PlayFlyCoin(target, null);
        Seconds(20f);
        StartAll(target);
        Seconds(20f);
        StartAll(target);
        Host.Frames(1);

        var allocated = new List<string>();
        // The first icon lands 1 s after the start at the earliest.
        for (int i = 0; i < 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocated.Add($"frame {i}: {bytes} B");
            }
        }

        Assert.Empty(allocated);
    }

    private static void StartAll(SceneObject target)
    {
        EffectManager.Instance!.PlayFlyCoin(target, null);
        EffectManager.Instance.PlayGetCoin_particle_Effec();
        for (int i = 0; i < 3; i++)
        {
            GameManager.ShowFlyMsg("恭喜您获得了|coin#1.5K|money#10|goldBrick#2", 0f);
        }
        GameManager.PlayMoveMsg("短新闻");
        ChallengeTipManager.Instance!.Play("icon_challenge", "达成一个小目标", "全体利润X2", false);
    }
}
