using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Core;

// A host's Dispose leaves nothing behind: after a stretch of play, and after every number, flag and text
// static is set to another value, the reset gives every static of the game what it held at launch.
// The launch values come from a fresh copy of the game and the engine, loaded beside this one and
// never played; each static is one row of the table.
[Collection(GameHostCollection.Name)]
public sealed class GameStaticsTests : IClassFixture<GameStaticsTests.PlayedGame>
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Statics that may keep what play put in them, each with its reason.
    private static readonly Dictionary<string, string> s_keptAcrossGames = new(StringComparer.Ordinal)
    {
        ["Game.UI.Framework.SoundManager.s_clipPaths"] = "a cache of each sound's path, made from its name: the same in every game",
    };

    private readonly PlayedGame _played;

    public GameStaticsTests(PlayedGame played) => _played = played;

    public static TheoryData<string> Statics => new(GameStatic.All(typeof(GameStatics).Assembly)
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
            bool hasMutableStatic = type.GetFields(StaticFields)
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
        string[] names = [.. GameStatic.All(typeof(GameStatics).Assembly).Select(s => s.Name)];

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
            Launch = FreshCopy.LaunchValues();
            Play();
            foreach (GameStatic entry in GameStatic.All(typeof(GameStatics).Assembly))
            {
                entry.SetToAnotherValue();
            }
            GameStatics.ResetAll();
            AfterPlay = GameStatic.All(typeof(GameStatics).Assembly).ToDictionary(s => s.Name, s => s.Describe());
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

    // One static field of a game type (a closed generic base counts once for each closed form).
    private sealed record GameStatic(string Name, FieldInfo Field)
    {
        public static IEnumerable<GameStatic> All(Assembly game)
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
            foreach ((string owner, Type type) in owners)
            {
                foreach (FieldInfo field in type.GetFields(StaticFields).OrderBy(f => f.Name, StringComparer.Ordinal))
                {
                    if (!field.IsLiteral && !field.IsDefined(typeof(CompilerGeneratedAttribute)) && Kept(field))
                    {
                        yield return new GameStatic(owner + "." + field.Name, field);
                    }
                }
            }
        }

        // A field that can be set, or a read-only one that holds a collection the game fills.
        private static bool Kept(FieldInfo field) => !field.IsInitOnly
            || (typeof(ICollection).IsAssignableFrom(field.FieldType) && !field.FieldType.IsArray);

        public string Describe() => Description.Of(Field.GetValue(null));

        // A number, flag, text or choice takes a value it does not hold; other values stay.
        public void SetToAnotherValue()
        {
            if (Field.IsInitOnly)
            {
                return;
            }
            object? value = Field.GetValue(null);
            object? other = Field.FieldType switch
            {
                Type t when t == typeof(bool) => !(bool)value!,
                Type t when t == typeof(int) => (int)value! + 7,
                Type t when t == typeof(long) => (long)value! + 7,
                Type t when t == typeof(float) => (float)value! + 7,
                Type t when t == typeof(double) => (double)value! + 7,
                Type t when t == typeof(string) => value + "~",
                Type t when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1),
                _ => value,
            };
            Field.SetValue(null, other);
        }

        // A closed generic is named by its arguments' plain names, the same in both copies.
        private static string NameOf(Type type) => type.IsConstructedGenericType
            ? type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", type.GetGenericArguments().Select(NameOf)) + "]"
            : type.FullName!;
    }

    // What a value looks like, in words that mean the same in both copies: a number or text by
    // its value, a collection by its count and items, an object by its kind.
    private static class Description
    {
        public static string Of(object? value) => value switch
        {
            null => "null",
            string text => "\"" + text + "\"",
            Delegate handler => "handlers:" + handler.GetInvocationList().Length.ToString(CultureInfo.InvariantCulture),
            IDictionary map => "map:" + map.Count.ToString(CultureInfo.InvariantCulture),
            ICollection items => "items:" + items.Count.ToString(CultureInfo.InvariantCulture) + Items(items),
            IFormattable number => value.GetType().Name + ":" + number.ToString(null, CultureInfo.InvariantCulture),
            _ when value.GetType().IsPrimitive || value.GetType().IsEnum => value.ToString()!,
            _ => "a " + value.GetType().FullName,
        };

        private static string Items(ICollection items)
        {
            var parts = new List<string>();
            foreach (object? item in items)
            {
                parts.Add(item is null || item is string || item.GetType().IsPrimitive || item.GetType().IsEnum ? Of(item) : "object");
            }
            return "[" + string.Join(",", parts) + "]";
        }
    }

    // A second copy of the game and the engine, loaded beside this one and never played: its
    // statics hold what a launch gives them.
    private static class FreshCopy
    {
        public static Dictionary<string, string> LaunchValues()
        {
            var context = new LaunchContext();
            try
            {
                Assembly game = context.LoadFromAssemblyPath(typeof(GameStatics).Assembly.Location);
                var values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (GameStatic entry in GameStatic.All(game))
                {
                    RuntimeHelpers.RunClassConstructor(entry.Field.DeclaringType!.TypeHandle);
                    values[entry.Name] = entry.Describe();
                }
                return values;
            }
            finally
            {
                context.Unload();
            }
        }

        private sealed class LaunchContext() : AssemblyLoadContext("launch values", isCollectible: true)
        {
            private static readonly string[] s_own = ["Game", "Engine"];

            protected override Assembly? Load(AssemblyName name) => s_own.Contains(name.Name)
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
                : null;
        }
    }
}
