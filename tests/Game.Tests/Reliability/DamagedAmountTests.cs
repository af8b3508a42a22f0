using System.Globalization;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;
using Game.Tests.Features;
using Game.Tests.Hosting;

namespace Game.Tests.Reliability;

// Amounts a damaged save holds whose mantissa leaves the double range when shown or combined: the
// launch, the main screen, the ranking and the banquet page must show them as the value they stand
// for, and the store must hold that value from then on.
[Collection(GameHostCollection.Name)]
public sealed class DamagedAmountTests
{
    // Every record the main screen, the ranking or the banquet reads as an amount at launch.
    private static readonly string[] s_keys = ["local_coin0", "totalCoin_0", "tv_rank_1", "tv_rank_5_sub", "rebornIncome_0", "shouling_total_0"];

    // Records nothing changes between the launch and the look at the pages. A ranking whose first
    // rival compares as no more than zero (below one, as a subnormal is) is made anew, so its rows
    // are read (and mended) only when it holds more.
    private static readonly string[] s_still = ["rebornIncome_0", "shouling_total_0"];
    private static readonly string[] s_ranking = ["tv_rank_1", "tv_rank_5_sub"];

    public static TheoryData<string, int> Damaged()
    {
        var cases = new TheoryData<string, int>();
        foreach (var mantissa in new[] { "1E+308", "2E+307", "-0", "5E-324", "2.5E-310" })
        {
            foreach (var level in new[] { 0, 1, 2, 100 })
            {
                cases.Add(mantissa, level);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedMantissaLaunchesShowsItsValueAndIsStoredMended(string mantissa, int level)
    {
        var stored = "{\"number\":" + mantissa + ",\"level\":" + level.ToString(CultureInfo.InvariantCulture) + "}";
        var save = RankWorld.Save();
        foreach (var key in s_keys.Append("tv_rank_1_sub"))
        {
            save.Set(key, stored);
        }
        var number = double.Parse(mantissa, CultureInfo.InvariantCulture);
        var expected = number > 0 ? new BigNumber(number, level) : BigNumber.Zero;

        using var world = RankWorld.Start(save);
        var host = world.Host;
        var shown = ShownTexts(host, "PlayPage").ToList();
        world.OpenRankPage();
        shown.AddRange(ShownTexts(host, "RankPage"));
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_REBORNPAGE, []);
        host.Advance(TimeSpan.FromSeconds(0.4));
        shown.AddRange(ShownTexts(host, "RebornPage"));

        Assert.Empty(host.ErrorLines);
        Assert.All(shown, text => Assert.DoesNotMatch("Infinity|NaN|∞|-[0-9]", text));
        Assert.Contains(expected.ToString(), shown);
        foreach (var key in s_keys)
        {
            Assert.True(LocalStore.TryParseBigNumber(LocalStore.GetText(key)!, out var amount), key);
            Assert.True(amount == BigNumber.Zero || amount.number is >= 1 and < 10, key + ": " + LocalStore.GetText(key));
        }
        var ranked = expected > BigNumber.Zero;
        var read = ranked ? s_keys : s_keys.Except(["tv_rank_5_sub"]);
        Assert.All(read, key => Assert.Single(host.LogLines, line => line.StartsWith("Kiv_BigNumber数值无效，已修正:" + key + ":", StringComparison.Ordinal)));
        foreach (var key in ranked ? s_still.Concat(s_ranking) : s_still)
        {
            Assert.Equal(LocalStore.ToJson(expected), LocalStore.GetText(key));
        }
        Assert.Equal(expected, GameData.SceneData_main.RebornIncome);
    }

    [Theory]
    [InlineData(1e308, 100)]
    [InlineData(2e307, 1)]
    [InlineData(double.MaxValue, 3)]
    [InlineData(double.MaxValue, -5)]
    [InlineData(double.NaN, 2)]
    [InlineData(double.PositiveInfinity, 50)]
    public void AnyMantissaHasATextOfFiniteDigits(double number, int level)
    {
        // No normalisation: the value as a store read held it before it was mended.
        var value = new BigNumber { number = number, level = level };

        foreach (var text in new[] { value.ToString(), value.ToString("f3"), value.ToString("f99"), value.ToString_onlyDouble() })
        {
            Assert.DoesNotMatch("Infinity|NaN|∞|-", text);
            Assert.InRange(text.Length, 1, 420);
        }
        Span<char> into = stackalloc char[420];
        Assert.True(value.TryFormat(into, withUnit: true, out var written));
        Assert.Equal(value.ToString(), new string(into[..written]));
    }

    private static IEnumerable<string> ShownTexts(Game.Hosting.GameHost host, string page)
        => host.Find(page)!.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Content);
}
