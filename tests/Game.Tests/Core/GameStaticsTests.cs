using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Tests.Shared.Statics;

namespace Game.Tests.Core;

// A host's Dispose leaves nothing behind: after a stretch of play, and after every number, flag and text
// static is set to another value, the reset gives every static of the game (and each field of what a
// read-only static holds: StaticField) what it held at launch. The launch values come from a fresh copy
// of the game and the engine, loaded beside this one and never played; each static is one row of the table.
[Collection(GameHostCollection.Name)]
public sealed class GameStaticsTests : IClassFixture<GameStaticsTests.PlayedGame>
{
    private static readonly string[] s_own = ["Game", "Engine"];

    // Statics that may keep what play put in them, each with its reason.
    private static readonly Dictionary<string, string> s_keptAcrossGames = new(StringComparer.Ordinal)
    {
        ["Game.UI.Framework.SoundManager.s_clipPaths"] = "a cache of each sound's path, made from its name: the same in every game",
        ["Game.Core.BigNumberUnits.s_letterUnits"] = "a cache of each letter unit's text, made on first use from its level: the same in every game",
    };

    private readonly PlayedGame _played;

    public GameStaticsTests(PlayedGame played) => _played = played;

    public static TheoryData<string> Statics => new(AllOf(typeof(GameStatics).Assembly)
        .Select(s => s.Name)
        .Where(name => !s_keptAcrossGames.ContainsKey(name)));

    // Every class with mutable static fields can reset them. Static properties (the report hooks, set
    // by their owners) are outside this check.
    [Fact]
    public void EveryClassWithMutableStaticsCanResetThem()
    {
        Assembly game = typeof(GameStatics).Assembly;
        var resettable = GameStatics.FindResets(game).Select(method => method.DeclaringType!).ToHashSet();

        var missing = new List<string>();
        foreach (Type type in game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum)
            {
                continue;
            }
            bool hasMutableStatic = type.GetFields(StaticField.Statics)
                .Any(field => !field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute)));
            if (hasMutableStatic && !resettable.Contains(type) && !resettable.Any(owner => owner.IsConstructedGenericType && owner.GetGenericTypeDefinition() == type))
            {
                missing.Add(type.FullName!);
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void TheTableHoldsTheStaticsOfTheManagersAndPages()
    {
        string[] names = [.. AllOf(typeof(GameStatics).Assembly).Select(s => s.Name)];

        Assert.Contains("Game.State.GameData.moneys", names);
        Assert.Contains("Game.Hosting.GameHost.s_current", names);
        Assert.Contains(names, name => name.StartsWith("Game.Core.Singleton`1[", StringComparison.Ordinal));
        Assert.All(s_keptAcrossGames.Keys, kept => Assert.Contains(kept, names));
    }

    [Theory]
    [MemberData(nameof(Statics))]
    public void AfterPlayEachStaticHoldsItsLaunchValue(string name)
    {
        Assert.True(_played.Launch.TryGetValue(name, out string? launch), name + " is missing from the fresh copy");
        Assert.Equal(launch, _played.AfterPlay[name]);
    }

    // The statics as a fresh copy holds them at launch, and as this copy holds them after a played
    // game's host was disposed and every number, flag and text was set to another value and reset.
    public sealed class PlayedGame
    {
        public PlayedGame()
        {
            Launch = LaunchCopy.LaunchValues(s_own, typeof(GameStatics).Assembly, AllOf);
            Play();
            foreach (StaticField entry in AllOf(typeof(GameStatics).Assembly))
            {
                entry.SetToAnotherValue();
            }
            GameStatics.ResetAll();
            AfterPlay = AllOf(typeof(GameStatics).Assembly).ToDictionary(s => s.Name, s => s.Describe());
        }

        public Dictionary<string, string> Launch { get; }

        // A player past the tutorial plays a minute, opens the pages of the strip and the bottom
        // bar one after another, and leaves.
        private static void Play()
        {
            DateTime now = LaunchProbe.DefaultNow;
            using var host = GameHost.Start(new GameHostOptions { Now = now, Seed = 3, Preferences = SavedGame.AfterTutorial(now.AddSeconds(-10)).Preferences() });
            host.Advance(TimeSpan.FromSeconds(60));
            string[] pages =
            [
                DialogConfig.PAGE_PERSONINFO, DialogConfig.PAGE_RANK, DialogConfig.PAGE_TASK, DialogConfig.PAGE_ACHIEVEMENT,
                DialogConfig.PAGE_REBORNPAGE, DialogConfig.PAGE_INVEST, DialogConfig.PAGE_SHOP, DialogConfig.PAGE_CITY,
            ];
            foreach (string page in pages)
            {
                GameUIManager.Instance!.SwitchPage(page, []);
                host.Advance(TimeSpan.FromSeconds(1));
                GameUIManager.Instance.CloseAllPopPage();
                host.Advance(TimeSpan.FromSeconds(0.5));
            }
        }

        public Dictionary<string, string> AfterPlay { get; }
    }

    // The statics of every game type, a closed generic base once for each closed form, named by its
    // arguments' plain names (the same in both copies).
    private static IEnumerable<StaticField> AllOf(Assembly game)
    {
        var owners = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type type in game.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum)
            {
                continue;
            }
            if (!type.ContainsGenericParameters)
            {
                owners[NameOf(type)] = type;
            }
            for (Type? baseType = type.BaseType; baseType is not null; baseType = baseType.BaseType)
            {
                if (baseType.IsConstructedGenericType && !baseType.ContainsGenericParameters && baseType.Assembly == game)
                {
                    owners[NameOf(baseType)] = baseType;
                }
            }
        }
        return owners.SelectMany(owner => StaticField.Of(owner.Value, owner.Key, autoProperties: false, s_own));
    }

    private static string NameOf(Type type) => type.IsConstructedGenericType
        ? type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", type.GetGenericArguments().Select(NameOf)) + "]"
        : type.FullName!;
}
