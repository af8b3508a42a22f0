using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.UI.Pages.Main;

// The main screen allocates nothing while its rows pay: the countdowns and the coin text are written
// into their texts' own buffers, so neither a frame where no shown value changes nor one that rewrites
// a countdown or the coin makes a string. The max mode's cached count holds while the coin rises, so its
// rows add nothing either; nor do the frames that store the risen coin or the heartbeat's leave time,
// which the store keeps as characters.
[Collection(GameHostCollection.Name)]
public sealed class MainScreenAllocationTests
{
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
        var rewrites = 0;

        for (var frame = 0; frame < 600; frame++)
        {
            var shown = texts.Select(t => t.Content).ToArray();
            var coin = Game.Logic.GameManager.CurSceneData.Coin;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Only a text on screen counts: rewriting a hidden one is waste.
            var rewritten = texts.Where((t, i) => !ReferenceEquals(t.Content, shown[i]) && t.SceneObject.ActiveInHierarchy).Count();
            pays += Game.Logic.GameManager.CurSceneData.Coin != coin ? 1 : 0;
            rewrites += rewritten;
            if (rewritten == 0 && bytes != 0)
            {
                quiet.Add($"frame {frame}: {bytes} B");
            }
            if (rewritten > 0 && bytes != 0)
            {
                busy.Add($"frame {frame}: {bytes} B for {rewritten} texts");
            }
        }

        Assert.True(pays >= 5, pays + " pays");
        Assert.True(rewrites >= pays, rewrites + " texts rewritten");
        Assert.Empty(quiet);
        Assert.Empty(busy);
    }
}
