/*
 * Starts the game on broken save data and checks what the player keeps. One test tears a real
 * preference file twice through Cut and looks for the copies set aside beside it; the others give
 * GameHost a prepared save with bad values, or none at all, and compare loaded state, stored text
 * and log. The file test depends on order: whoever holds the file is disposed before the next step
 * cuts or reopens it. Save times derive from s_now, so the offline gap is the same on every run.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Reliability;

// What players' machines do to a save folder: torn writes, failing disks, hand edits. Whatever the
// damage, the player's data must still be somewhere on the disk and the game must start.
[Collection(GameHostCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder, which Dispose can delete without touching another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tycoon-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests()
    {
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Uses the store's default name because the set-aside copies are searched for by that name
    /// plus UnreadableSuffix.
    /// </summary>
    private string SaveFile => Path.Combine(_folder, FilePreferenceStore.DefaultFileName);

    public void Dispose()
    {
        // The folder still holds files at this point, and Directory.Delete throws on a non-empty
        // folder unless it is recursive.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ASecondTornPreferenceFileKeepsTheFirstSaveOnTheDisk()
    {
        using (var seed = new FilePreferenceStore(SaveFile))
        {
            seed.SetString(SavedGame.SlotKey, SavedGame.AfterTutorial(s_now.AddHours(-1)).Document());
        }
        // The seed store is disposed by now, so its save is on the disk before two bytes are
        // dropped. The bytes left are kept to recognise this copy at the end.
        var first = Cut(SaveFile, 2);

        using (var host = GameHost.Start(new GameHostOptions { Now = s_now, PreferenceFile = SaveFile }))
        {
            // The run has to leave a new preference file in place of the torn one, since the next
            // Cut reads it.
            host.Advance(TimeSpan.FromSeconds(6));
        }
        Cut(SaveFile, new FileInfo(SaveFile).Length / 2);
        using (GameHost.Start(new GameHostOptions { Now = s_now.AddMinutes(1), PreferenceFile = SaveFile }))
        {
        }

        // The trailing star lets the two copies differ in name; a second copy written over the
        // first would leave one match.
        var copies = Directory.GetFiles(_folder, FilePreferenceStore.DefaultFileName + FilePreferenceStore.UnreadableSuffix + "*");
        Assert.Equal(2, copies.Length);
        Assert.Contains(copies, copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(first));
    }

    /// <summary>
    /// Math.Clamp gives the expected level: -5 and int.MinValue become 0, int.MaxValue becomes the
    /// maximum. One log line is demanded in all four cases, so 589757 has to lie above the maximum
    /// too.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-5)]
    [InlineData(589757)]
    public void AFactoryLevelNoPlayCanReachIsClampedBeforeTheLaunchLoopsOverIt(int stored)
    {
        var save = SavedGame.AfterTutorial(s_now.AddMinutes(-1)).Set("factoryData_1_level0", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences() });

        var max = FactoryData.MaxLevel(FactoryTable.Instance.GetFactoryInfo(1));
        var expected = Math.Clamp(stored, 0, max);
        Assert.Equal(expected, FactoryManager.Instance.GetFactoryData(1)!.level);
        // The clamped level must also replace the stored text, so that the next launch reads a
        // value in range.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalStore.GetText("factoryData_1_level0"));
        Assert.Single(host.LogLines, line => line.StartsWith("Kiv_工厂等级超出范围", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pins MaxLevel from both sides: the price at that level can still be shown, and one more
    /// spendUp factor takes it past the last unit. The level tested here is the price's magnitude,
    /// not the factory's level.
    /// </summary>
    [Fact]
    public void TheHighestLevelIsTheLastWhosePriceTheCoinTextsCanShow()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now });
        var row = FactoryTable.Instance.GetFactoryInfo(1);
        var factory = new FactoryData(1) { level = FactoryData.MaxLevel(row) };

        factory.CountCurLevelSpend();
        Assert.False(BigNumberUnits.IsBeyondLastGroup(factory.curSpend.level));
        Assert.True(BigNumberUnits.IsBeyondLastGroup((factory.curSpend * (double)row.spendUp).level));
        Assert.Equal(BigNumberUnits.LastShownLevel, Enumerable.Range(0, 20000).Last(l => !BigNumberUnits.IsBeyondLastGroup(l)));
    }

    [Fact]
    public void AHighLevelWithoutItsPriceBaseIsRebuiltBySquaringToTheStepByStepPrice()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now });
        var row = FactoryTable.Instance.GetFactoryInfo(1);
        // One level above StepByStepLevels, with curSpend left unset, so the price has to be
        // rebuilt from the base.
        var factory = new FactoryData(1) { level = FactoryData.StepByStepLevels + 1 };
        var stepByStep = new BigNumber(row.baseSpend);
        for (var i = 0; i < factory.level; i++)
        {
            stepByStep = stepByStep * (double)row.spendUp;
        }

        factory.CountCurLevelSpend();

        Assert.Equal(stepByStep.level, factory.curSpend.level);
        // Squaring multiplies in another order than the loop and so rounds differently: the
        // magnitude must match exactly, the number within one part in ten thousand.
        Assert.Equal(stepByStep.number, factory.curSpend.number, 1e-4 * stepByStep.number);
    }

    /// <summary>
    /// Keys ending in 0 belong to the main scene, those ending in 1 to the sub scene. The text
    /// 1e999 is beyond the range of a double and parses as infinity.
    /// </summary>
    [Fact]
    public void NegativeAndInfiniteAmountsAreMendedLoggedOnceAndNeverSavedBack()
    {
        var save = SavedGame.InTutorial(s_now.AddMinutes(-1))
            .Set("local_coin0", "{\"number\":-7,\"level\":3}")
            .Set("totalCoin_0", "{\"number\":-5E+300,\"level\":0}")
            .Set("rebornIncome_1", "{\"number\":-1,\"level\":-2}")
            .Set("curRebornNeedCoin_0", "{\"number\":1e999,\"level\":14}")
            .Set("leaveGameTime_game", "-Infinity")
            .Set("leaveGameTime_1", "not a date");
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences() });

        // The mended coin is nothing, which the tutorial then tops up to its starting 200.
        Assert.Equal(new BigNumber(200), GameData.SceneData_main.Coin);
        Assert.Equal(BigNumber.Zero, GameData.SceneData_main.TotalCoin);
        // A multiplier reads as the neutral 1, not as nothing, which would stop the production for good.
        Assert.Equal(BigNumber.One, GameData.SceneData_sub.RebornIncome);
        // Only the number is replaced: infinity becomes 1, while the level 14 stays as stored.
        Assert.Equal((1.0, 14), (GameData.SceneData_main.CurRebornNeedCoin.number, GameData.SceneData_main.CurRebornNeedCoin.level));
        Assert.Equal("", GameData.leaveGameTime);
        Assert.Equal("", GameData.SceneData_sub.LeaveGameTime);
        host.Advance(TimeSpan.FromSeconds(6));

        var slot = SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey]);
        Assert.All(new[] { "local_coin0", "totalCoin_0", "rebornIncome_1", "curRebornNeedCoin_0" }, key => Assert.True(
            LocalStore.TryParseBigNumber(slot[key], out var amount) && double.IsFinite(amount.number) && amount.number >= 0, key + ": " + slot[key]));
        Assert.Equal("", slot["leaveGameTime_game"]);
        Assert.Equal("", slot["leaveGameTime_1"]);
        // One line for each of the four broken amounts; the two bad leave times become empty text
        // and do not add to this count.
        Assert.Equal(4, host.LogLines.Count(line => line.StartsWith("Kiv_BigNumber数值无效", StringComparison.Ordinal)));
    }

    // Drops the last bytes of the file, as a write torn by a crash leaves it; returns what is left.
    private static byte[] Cut(string file, long bytes)
    {
        // The count must not exceed the file's length, or the range throws. Halving rounds down:
        // of 101 bytes, 50 are dropped and 51 stay.
        var text = File.ReadAllBytes(file);
        var left = text[..(int)(text.Length - bytes)];
        File.WriteAllBytes(file, left);
        return left;
    }
}
