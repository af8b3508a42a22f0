using System.Reflection;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Wiring;

// Every slot of the game is either filled once the game runs or listed here with the issue that
// builds its owner. That change fills the slot (a back call) or replaces it with a direct call and
// deletes it (a call down or sideways), and takes its line out of this list.
[Collection(GameHostCollection.Name)]
public sealed class BackCallSeamTests
{
    private static readonly Dictionary<string, int> s_ownerNotBuilt = new(StringComparer.Ordinal)
    {
        // back calls, routed by GameWiring once their owners exist
        ["SceneTableHooks.AchievementSceneChange"] = 23,
        ["SceneTableHooks.TitleSceneChange"] = 23,
        // calls down or sideways, to become direct calls
        ["GameManagerHooks.AchievementManagerInit"] = 23,
        ["GameManagerHooks.FactoryMatchManagerInit"] = 26,
        ["GameManagerHooks.CurMatchState"] = 26,
        ["GameManagerHooks.FactoryMatchHandleOffline"] = 26,
    };

    [Fact]
    public void EverySlotIsFilledOnceTheGameRunsUnlessItsOwnerIsListedAsNotBuilt()
    {
        using var host = GameHost.Start(new GameHostOptions());

        var slots = Slots().ToDictionary(slot => slot.Name, slot => slot.Value, StringComparer.Ordinal);

        var empty = slots.Where(slot => slot.Value is null).Select(slot => slot.Key).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(s_ownerNotBuilt.Keys.Order(StringComparer.Ordinal).ToArray(), empty);
    }

    [Fact]
    public void ACityCoinRewardIsWorthItsMinutesOfTheFactoriesIncome()
    {
        var now = LaunchProbe.DefaultNow;
        using var host = GameHost.Start(new GameHostOptions { Now = now, Preferences = SavedGame.AfterTutorial(now.AddSeconds(-10)).Preferences() });
        var plot = new CityData { BIndex = 1 };
        plot.Build();

        plot.UpdataReward_coin();

        var minutes = CityTable.Instance.GetCityInfo(plot.CurBuildID).output;
        Assert.True(FactoryManager.Instance.GetIncome(60).number > 0);
        Assert.Equal(FactoryManager.Instance.GetIncome(minutes * 60), plot.Coin);
    }

    [Fact]
    public void AStandInLeftByATestIsReplacedByTheRealRouteAtTheNextReset()
    {
        CityData.FactoryIncome = static _ => new BigNumber(7);
        GameData.Effects = null;

        GameStatics.ResetAll();

        Assert.NotNull(GameData.Effects);
        Assert.NotEqual(new BigNumber(7), CityData.FactoryIncome!(60));
    }

    // Every static slot (a delegate or an interface) of the game assembly, with its value.
    private static IEnumerable<(string Name, object? Value)> Slots()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in typeof(GameWiring).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (PropertyInfo property in type.GetProperties(statics))
            {
                Type kind = property.PropertyType;
                if (property.GetMethod is not null && property.GetIndexParameters().Length == 0 && (typeof(Delegate).IsAssignableFrom(kind) || kind.IsInterface))
                {
                    yield return (type.Name + "." + property.Name, property.GetValue(null));
                }
            }
        }
    }
}
