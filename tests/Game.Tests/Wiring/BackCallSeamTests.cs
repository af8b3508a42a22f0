/*
 * Checks that the game assembly's static delegate and interface properties lead to real
 * implementations. Slots finds them by reflection, so a newly declared one is covered without a
 * list to maintain; the other tests follow the city income route by value, through a reward and
 * after a reset. These statics are process-wide, and xUnit runs the tests of one collection one
 * after another.
 */
using System.Reflection;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Wiring;

// Every slot of the game (a back call, declared by a lower piece) is filled by GameWiring once the
// game runs, and a reset puts back the real route a test stood in for.
[Collection(GameHostCollection.Name)]
public sealed class BackCallSeamTests
{
    [Fact]
    public void EverySlotIsFilledOnceTheGameRuns()
    {
        using var host = GameHost.Start(new GameHostOptions());

        // Keys are simple type names without namespace, so two slots with the same type and
        // property name would throw here.
        var slots = Slots().ToDictionary(slot => slot.Name, slot => slot.Value, StringComparer.Ordinal);

        // Proves the scan finds slots; an empty result would pass the next check.
        Assert.Contains("GameData.Effects", slots.Keys);
        Assert.Empty(slots.Where(slot => slot.Value is null).Select(slot => slot.Key).Order(StringComparer.Ordinal));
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
        // With zero income the equality below could hold without proving anything.
        Assert.True(FactoryManager.Instance.GetIncome(60).number > 0);
        // GetIncome is given seconds: an output of 5 asks for 300.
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
            // Reflection cannot read a static property of an open generic type; GetValue would
            // throw.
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
