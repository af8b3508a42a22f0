using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Rendering;

// The display list built from what changed (subtrees with no change copied from the last list) is at
// every frame the list a walk of everything makes, through what the real game does on its own: the
// tutorial's pointer and spotlight, ten rows producing, popups opening and closing, paper money and
// coin bursts, a scroll of the factory list, a fast stretch of play.
[Collection(GameHostCollection.Name)]
public sealed class PictureFromChangesTests
{
    private const float FrameSeconds = 1f / 60;
    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    public static TheoryData<string> Plays => new()
    {
        "a new player's tutorial",
        "ten rows producing",
        "a popup opening and closing",
        "paper money and coin bursts",
        "the factory list scrolled",
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void TheListFromChangesIsTheWholeWalkAtEveryFrame(string play)
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = Save(play).Preferences(), FrameSeconds = FrameSeconds });
        host.Advance(TimeSpan.FromSeconds(4));
        var fromChanges = new DisplayList();
        var whole = new DisplayList();
        var copiedFrames = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            Act(play, frame);
            host.Frame(FrameSeconds);
            DisplayListChanges changes = DisplayListBuilder.Build(fromChanges);
            DisplayListChanges walked = DisplayListBuilder.BuildWhole(whole);

            Assert.True(whole.Items.SequenceEqual(fromChanges.Items), $"{play}: frame {frame} differs at item {FirstDifference(whole, fromChanges)}");
            // What a page is sent: the same changes, field groups and all, as comparing every item gives.
            Assert.Equal(Summary(walked), Summary(changes));
            if (fromChanges.Copied * 2 > fromChanges.Count)
            {
                copiedFrames++;
            }
        }
        // Most frames copied most of the picture: the lists agree because little was walked, not because all was.
        Assert.True(copiedFrames > 120, $"{play}: only {copiedFrames} of 240 frames copied most items");
    }

    private static SavedGame Save(string play)
    {
        if (play == "a new player's tutorial")
        {
            return SavedGame.InTutorial(s_now.AddSeconds(-30));
        }
        var save = SavedGame.AfterTutorial(s_now.AddSeconds(-30)).AtTheLastTitle();
        for (var id = 1; id <= 10; id++)
        {
            var n = id.ToString(CultureInfo.InvariantCulture);
            save.Set("factoryData_" + n + "_isUnLock0", "1").Set("factoryData_" + n + "_level0", "25");
        }
        return save;
    }

    private static void Act(string play, int frame)
    {
        switch (play)
        {
            case "a popup opening and closing" when frame % 40 == 0:
                GameManager.ShowMessageBox(["提示", "弹窗"]);
                break;
            case "a popup opening and closing" when frame % 40 == 25:
                SceneManager.Find(DialogConfig.PAGE_MESSAGEBOX)?.GetComponent<MessageBoxPage>()?.Close();
                break;
            case "paper money and coin bursts" when frame % 60 == 0:
                EffectManager.Instance!.PlayFlyCoin(FlyTargets.Coin, null);
                break;
            case "paper money and coin bursts" when frame % 60 == 30:
                EffectManager.Instance!.PlayGetCoin_particle_Effec();
                break;
            case "the factory list scrolled":
                var scroll = SceneManager.Find("Canvas/PageRoot")!.GetComponentInChildren<ScrollRect>()!;
                scroll.VerticalNormalizedPosition = 0.5f + (0.5f * MathF.Sin(frame / 30f));
                break;
        }
    }

    private static string Summary(DisplayListChanges changes) =>
        $"changed [{string.Join(", ", changes.Changed.Select((item, i) => $"{item.Id}: {changes.ChangedFields[i]}"))}]"
        + $" from [{string.Join(", ", changes.ChangedFrom.Select(item => item.Id))}]"
        + $" added [{string.Join(", ", changes.Added.Select(item => item.Id))}] removed [{string.Join(", ", changes.Removed)}]"
        + $" order [{(changes.Order is { } order ? string.Join(", ", order) : "kept")}]";

    private static int FirstDifference(DisplayList a, DisplayList b)
    {
        var count = Math.Min(a.Count, b.Count);
        for (var i = 0; i < count; i++)
        {
            if (!a.Items[i].Equals(b.Items[i]))
            {
                return i;
            }
        }
        return count;
    }
}
