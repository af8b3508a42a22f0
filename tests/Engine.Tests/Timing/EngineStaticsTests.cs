using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine.Ads;
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tests.Ads;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Timing;

// EngineRuntime.Reset leaves nothing behind: after a stretch of play on the engine alone, and after every
// number, flag, text and choice static is set to another value, the reset gives every static of the engine
// (an auto-property's too) what it held at launch. The launch values come from a fresh copy of the engine,
// loaded beside this one and never played; each static is one row of the table.
public sealed class EngineStaticsTests : IClassFixture<EngineStaticsTests.PlayedEngine>
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Statics that may keep what play put in them, each with its reason.
    private static readonly Dictionary<string, string> s_keptAcrossResets = new(StringComparer.Ordinal)
    {
        ["Engine.Audio.AudioSource.s_nextId"] = "ids of sound sources, unique in the process, so that a page that outlives a reset never meets one id for two sources",
        ["Engine.Rendering.DrawIds.s_next"] = "ids of draw items, unique in the process, so that a page that outlives a reset never meets one id for two graphics",
        ["Engine.Rendering.Motion.s_lastId"] = "ids of motions, unique in the process, as the draw items' are",
        ["Engine.Rendering.Material.Version"] = "a stamp the display lists compare: it counts on, so that a list that outlives a reset never takes a new material for the one it listed",
        ["Engine.UI.RectTransform.s_version"] = "a stamp cached rects and matrices compare: it counts on, so that the cache of a transform that outlives a reset never reads as fresh",
        ["Engine.UI.RectTransform.s_rectVersion"] = "a stamp cached rects compare, as s_version",
        ["Engine.UI.RectTransform.s_worldStamps"] = "a stamp cached world matrices compare, as s_version",
        ["Engine.SceneObject.s_pictureRound"] = "the round the change marks are stamped with: it counts on, so that an old mark never reads as new",
        ["Engine.SceneSlots.s_free"] = "the numbers destroyed objects gave back: an object that outlives a reset keeps its own, so the numbers go on",
        ["Engine.SceneSlots.s_freeCount"] = "as s_free",
        ["Engine.SceneSlots.s_highest"] = "as s_free",
        ["Engine.SharedRandom.s_x"] = "seeded anew from the machine's randomness at every reset, as at launch",
        ["Engine.SharedRandom.s_y"] = "as s_x",
        ["Engine.SharedRandom.s_z"] = "as s_x",
        ["Engine.SharedRandom.s_w"] = "as s_x",
        ["Engine.BehaviourTypes.s_byType"] = "which callbacks each behaviour type overrides, found once per type: the same in every game",
        ["Engine.SceneObject.s_receivers"] = "each type's message receivers by name, found once per type: the same in every game",
        ["Engine.Resources.s_loaders"] = "the asset loaders that systems register once per process, as they add their frame hooks; they stay across resets",
        ["Engine.UI.TextMetrics.s_loaded"] = "the font file as read from the resources folder, read again when the folder changes",
        ["Engine.UI.Font.s_fonts"] = "one font instance per name, which texts hold and compare: the same in every game",
        ["Engine.ComponentCopier.s_fields"] = "each component type's copied fields, found once per type: the same in every game",
        ["Engine.InvokeScheduler.s_methods"] = "each type's methods by name, found once per type: the same in every game",
        ["Engine.Templates.ComponentRegistry.s_types"] = "the component types by name, registered once per process: the same in every game",
        ["Engine.Templates.ComponentRegistry.s_engineRegistered"] = "whether the engine's own component types are in s_types",
        ["Engine.UI.UIRuntime.s_installed"] = "the interface installs its loaders and hooks once per process, when the engine loads; they stay across resets",
        ["Engine.EngineRuntime.s_inFrame"] = "true only while a frame runs: the frame clears it as it ends, however it ends",
        ["Engine.UI.UILayout.s_scrollRects"] = "a scratch list of the layout pass, one per thread, emptied at each use",
    };

    private const string Row = """
        { "name": "Row", "rect": { "sizeDelta": [400, 80] }, "components": [ { "type": "Image" } ],
          "children": [ { "name": "Text_level", "components": [ { "type": "Text", "Content": "1" } ] } ] }
        """;

    private readonly PlayedEngine _played;

    public EngineStaticsTests(PlayedEngine played) => _played = played;

    public static TheoryData<string> Statics => new(EngineStatic.All(typeof(EngineRuntime).Assembly)
        .Select(s => s.Name)
        .Where(name => !s_keptAcrossResets.ContainsKey(name)));

    [Fact]
    public void TheTableHoldsTheStaticsOfTheCoreAndOfTheSystemsAboveIt()
    {
        string[] names = [.. EngineStatic.All(typeof(EngineRuntime).Assembly).Select(s => s.Name)];

        Assert.Contains("Engine.SceneSlots.s_highest", names);
        Assert.Contains("Engine.Screen.Width", names);
        Assert.Contains("Engine.Tweening.TweenMotion.s_bySlot", names);
        Assert.Contains("Engine.Ads.AdSdk.s_script", names);
        Assert.All(s_keptAcrossResets.Keys, kept => Assert.Contains(kept, names));
    }

    [Theory]
    [MemberData(nameof(Statics))]
    public void AfterPlayAndResetEachStaticHoldsItsLaunchValue(string name)
    {
        Assert.True(_played.Launch.TryGetValue(name, out string? launch), name + " is missing from the fresh copy");
        Assert.Equal(launch, _played.AfterReset[name]);
    }

    // The statics as a fresh copy holds them at launch, and as this copy holds them after play, every
    // number, flag, text and choice set to another value, and the reset.
    public sealed class PlayedEngine : IDisposable
    {
        public PlayedEngine()
        {
            Launch = FreshCopy.LaunchValues();
            Assembly engine = typeof(EngineRuntime).Assembly;
            // Every system of this copy set up as the fresh one's are (its reset actions registered).
            foreach (EngineStatic entry in EngineStatic.All(engine))
            {
                RuntimeHelpers.RunClassConstructor(entry.Field.DeclaringType!.TypeHandle);
            }
            EngineRuntime.Reset();
            Play();
            // The kept ones are left as they are: the engine relies on them going on.
            foreach (EngineStatic entry in EngineStatic.All(engine).Where(s => !s_keptAcrossResets.ContainsKey(s.Name)))
            {
                entry.SetToAnotherValue();
            }
            EngineRuntime.Reset();
            AfterReset = EngineStatic.All(engine).ToDictionary(s => s.Name, s => s.Describe());
        }

        public Dictionary<string, string> Launch { get; }

        public Dictionary<string, string> AfterReset { get; }

        public void Dispose() => EngineRuntime.Reset();

        // A canvas with an image, a text, a moving icon, a burst and a sound, a behaviour with a routine and an
        // invoke, the display list built at every frame, an ad shown, preferences and settings changed.
        private static void Play()
        {
            DeviceClock.Current = new ManualClock(new DateTime(2026, 12, 18, 9, 0, 0));
            Screen.Width = 1280;
            Screen.Height = 2272;
            Time.TimeScale = 0.5f;
            SharedRandom.Seed(3);
            SeededRandom.SetSeedSource(4);
            _ = new SeededRandom().Next(10);
            Log.Echo = TextWriter.Null;
            SwitchableLog.Enabled = true;
            Preferences.SetString("coin", "12");
            Tweens.DefaultEase = Ease.Linear;
            AdSdk.Script = AdScript.Close;
            AdSdk.Init("key", new RecordingAdListener());
            AdSdk.ShowRewardVideo(1, new RecordingAdListener());

            var canvas = SceneObject.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var icon = SceneObject.Create("icon", canvas);
            icon.AddComponent<Image>().Sprite = Sprite.Missing("icon_coin");
            icon.RectTransform.DescribeMotion(icon.RectTransform.TweenMove(new Vector3(100f, 200f, 0f), 0.5f), icon.RectTransform.TweenScale(2f, 0.5f));
            SceneObject.Create("Text_money", canvas).AddComponent<Text>().Content = "金币 12";
            SceneObject.Create("burst", canvas).AddComponent<ParticleSystem>().Play();
            SceneObject.Create("sound", canvas).AddComponent<AudioSource>().Play();
            SceneObject.Create("player", canvas).AddComponent<Player>();
            SceneObject row = TemplateLoader.LoadTemplate("Prefab/Item/Row.json", Row);
            SceneObject.Instantiate(row, canvas, worldPositionStays: false);
            var list = new DisplayList();
            for (int frame = 0; frame < 60; frame++)
            {
                AdSdk.WaitForCallbacks();
                EngineRuntime.RunFrame(1f / 30);
                DisplayListBuilder.Build(list);
            }
            icon.Destroy();
            EngineRuntime.RunFrame(1f / 30);
            DisplayListBuilder.Build(list);
            Application.Quit();
            EngineRuntime.RunFrame(1f / 30);
        }
    }

    private sealed class Player : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void Start()
        {
            StartRoutine(Walk());
            Invoke(nameof(Rest), 0.5f);
        }

        private IEnumerator Walk()
        {
            while (true)
            {
                Steps++;
                yield return new WaitSeconds(0.1f);
            }
        }

        private void Rest() => Steps = 0;
    }

    // One static field of an engine type: a field, or the hidden field of an auto-property (named after it).
    private sealed record EngineStatic(string Name, FieldInfo Field)
    {
        public static IEnumerable<EngineStatic> All(Assembly engine)
        {
            foreach (Type type in engine.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum || type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (FieldInfo field in type.GetFields(StaticFields).OrderBy(f => f.Name, StringComparer.Ordinal))
                {
                    string? name = NameOf(field);
                    if (name is not null && !field.IsLiteral && Kept(field))
                    {
                        yield return new EngineStatic(type.FullName + "." + name, field);
                    }
                }
            }
        }

        // A field by its name, an auto-property's by the property's; other compiler-made fields are not the engine's.
        private static string? NameOf(FieldInfo field)
        {
            if (!field.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                return field.Name;
            }
            const string Hidden = ">k__BackingField";
            return field.Name.StartsWith('<') && field.Name.EndsWith(Hidden, StringComparison.Ordinal) ? field.Name[1..^Hidden.Length] : null;
        }

        // A field that can be set, or a read-only one that holds a collection the engine fills.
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
                Type t when t == typeof(uint) => (uint)value! + 7,
                Type t when t == typeof(long) => (long)value! + 7,
                Type t when t == typeof(float) => (float)value! + 7,
                Type t when t == typeof(double) => (double)value! + 7,
                Type t when t == typeof(string) => value + "~",
                Type t when t == typeof(Vector2) => (Vector2)value! + Vector2.One,
                Type t when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1),
                _ => value,
            };
            Field.SetValue(null, other);
        }
    }

    // What a value looks like, in words that mean the same in both copies: a number or text by its value,
    // a collection by its count and items, an object by its kind.
    private static class Description
    {
        public static string Of(object? value) => value switch
        {
            null => "null",
            string text => "\"" + text + "\"",
            Delegate handler => "handlers:" + handler.GetInvocationList().Length.ToString(CultureInfo.InvariantCulture),
            IDictionary map => "map:" + map.Count.ToString(CultureInfo.InvariantCulture),
            ICollection items => "items:" + items.Count.ToString(CultureInfo.InvariantCulture) + Items(items),
            IFormattable number when value.GetType().IsPrimitive || value.GetType().IsEnum || value is Vector2 => value.GetType().Name + ":" + number.ToString(null, CultureInfo.InvariantCulture),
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

    // A second copy of the engine, loaded beside this one and never played: its statics hold what a launch
    // gives them.
    private static class FreshCopy
    {
        public static Dictionary<string, string> LaunchValues()
        {
            var context = new LaunchContext();
            try
            {
                Assembly engine = context.LoadFromAssemblyPath(typeof(EngineRuntime).Assembly.Location);
                var values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (EngineStatic entry in EngineStatic.All(engine))
                {
                    RuntimeHelpers.RunClassConstructor(entry.Field.DeclaringType!.TypeHandle);
                }
                foreach (EngineStatic entry in EngineStatic.All(engine))
                {
                    values[entry.Name] = entry.Describe();
                }
                return values;
            }
            finally
            {
                context.Unload();
            }
        }

        private sealed class LaunchContext() : AssemblyLoadContext("engine launch values", isCollectible: true)
        {
            protected override Assembly? Load(AssemblyName name) => name.Name == "Engine"
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, "Engine.dll"))
                : null;
        }
    }
}
