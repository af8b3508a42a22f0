using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.UI.Pages.Main;

// The main screen allocates only for the texts it rewrites: nothing in a frame where no shown value
// changes, a countdown text only when its whole second changes, the coin text in a paying frame. The
// max mode's cached count holds while the coin rises, so its rows add nothing either.
[Collection(GameHostCollection.Name)]
public sealed class MainScreenAllocationTests
{
    // A rewritten countdown ("h:mm:ss" from three two-digit parts) or coin text, with room for rounding.
    private const long OneTextBytes = 256;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FramesAllocateOnlyForTheTextsTheyRewrite(int modeTaps)
    {
        // Two rows open, eight locked: a locked row runs its cycle too, with its countdown hidden.
        // The first coin achievement is done: its completion (a banner and its flight) falls outside a steady frame.
        var save = SavedGame.AfterTutorial(MainScreen.Now).Set("factoryData_2_isUnLock0", "1").Set("factoryData_2_level0", "5")
            .Set("ach_isOver_20", "1").Set("ach_isOver_240", "1");
        using var host = MainScreen.Start(save, 1f / 60);
        for (int i = 0; i < modeTaps; i++)
        {
            host.Tap("PlayPage/**/OnClickChangeSpendMode");
        }
        // Settle: every row has paid at least once and every buffer has grown.
        host.Advance(TimeSpan.FromSeconds(12));
        var texts = new List<Engine.UI.Text>();
        foreach (var root in new[] { host.Find("PlayPage")! })
        {
            texts.AddRange(root.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true));
        }
        var quiet = new List<string>();
        var busy = new List<string>();
        var pays = 0;

        for (var frame = 0; frame < 600; frame++)
        {
            var shown = texts.Select(t => t.Content).ToArray();
            var leaveTime = GameData.leaveGameTime;
            var storedCoin = LocalStore.GetText("local_coin0");
            var polledCoin = LocalStore.GetText("ach_curProgress_250");
            var coin = Game.Logic.GameManager.CurSceneData.Coin;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Only a text on screen counts: rewriting a hidden one is waste.
            var rewritten = texts.Where((t, i) => !ReferenceEquals(t.Content, shown[i]) && t.SceneObject.ActiveInHierarchy).Count();
            pays += Game.Logic.GameManager.CurSceneData.Coin != coin ? 1 : 0;
            if (!ReferenceEquals(leaveTime, GameData.leaveGameTime) || !ReferenceEquals(storedCoin, LocalStore.GetText("local_coin0"))
                || !ReferenceEquals(polledCoin, LocalStore.GetText("ach_curProgress_250")))
            {
                // The heartbeat's new leave time and the stores of a risen coin (the driver's, and the
                // achievements' 3 s poll, one text for all its records) make texts of their own, which
                // FrameAllocationTests and AchievementFrameAllocationTests bound.
                continue;
            }
            if (rewritten == 0 && bytes != 0)
            {
                quiet.Add($"frame {frame}: {bytes} B");
            }
            if (rewritten > 0 && bytes > rewritten * OneTextBytes)
            {
                busy.Add($"frame {frame}: {bytes} B for {rewritten} texts");
            }
        }

        Assert.True(pays >= 5, pays + " pays");
        Assert.Empty(quiet);
        Assert.Empty(busy);
    }
}
