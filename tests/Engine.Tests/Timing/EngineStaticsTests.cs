using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Ads;
using Engine.Audio;
using Engine.Effects;
using Engine.Rendering;
using Engine.Templates;
using Engine.Tests.Ads;
using Engine.Tweening;
using Engine.UI;
using Tests.Shared.Statics;

namespace Engine.Tests.Timing;

// EngineRuntime.Reset leaves nothing behind: after a stretch of play on the engine alone, and after every
// number, flag, text and choice static is set to another value, the reset gives every static of the engine
// (an auto-property's too, and each field of what a read-only static holds: StaticField) what it held at
// launch. The launch values come from a fresh copy of the engine, loaded beside this one and never played;
// each static is one row of the table.
public sealed class EngineStaticsTests : IClassFixture<EngineStaticsTests.PlayedEngine>
{
    private static readonly string[] s_own = ["Engine"];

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
        ["Engine.Tweening.Tweens.s_runner._pool"] = "ended tweens, each cleared as it was put back, for the next tweens to take: a handle taken before the reset knows its tween by version, so a reused one never answers it",
        ["Engine.Ads.AdSdk.s_worker._thread"] = "the stand-in SDK's own thread, started at its first event and kept for the process as an SDK keeps its own; a reset waits until it is idle",
    };

    private const string Row = """
        { "name": "Row", "rect": { "sizeDelta": [400, 80] }, "components": [ { "type": "Image" } ],
          "children": [ { "name": "Text_level", "components": [ { "type": "Text", "Content": "1" } ] } ] }
        """;

    private readonly PlayedEngine _played;

    public EngineStaticsTests(PlayedEngine played) => _played = played;

    public static TheoryData<string> Statics => new(AllOf(typeof(EngineRuntime).Assembly)
        .Select(s => s.Name)
        .Where(name => !s_keptAcrossResets.ContainsKey(name)));

    [Fact]
    public void TheTableHoldsTheStaticsOfTheCoreAndOfTheSystemsAboveIt()
    {
        string[] names = [.. AllOf(typeof(EngineRuntime).Assembly).Select(s => s.Name)];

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
            Launch = LaunchCopy.LaunchValues(s_own, typeof(EngineRuntime).Assembly, AllOf);
            Assembly engine = typeof(EngineRuntime).Assembly;
            // Every system of this copy set up as the fresh one's are (its reset actions registered).
            foreach (StaticField entry in AllOf(engine))
            {
                RuntimeHelpers.RunClassConstructor(entry.Field.DeclaringType!.TypeHandle);
            }
            EngineRuntime.Reset();
            Play();
            // The kept ones are left as they are: the engine relies on them going on.
            foreach (StaticField entry in AllOf(engine).Where(s => !s_keptAcrossResets.ContainsKey(s.Name)))
            {
                entry.SetToAnotherValue();
            }
            EngineRuntime.Reset();
            AfterReset = AllOf(engine).ToDictionary(s => s.Name, s => s.Describe());
        }

        public Dictionary<string, string> Launch { get; }

        public Dictionary<string, string> AfterReset { get; }

        public void Dispose() => EngineRuntime.Reset();

        // A canvas with an image, a text, a moving icon, a burst and a sound, a behaviour with a routine and an
        // invoke, the display list built at every frame, a tap on the row, an ad shown, preferences and settings
        // changed.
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
            EventSystem.PointerDown(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            EventSystem.PointerUp(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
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

    // The statics of every engine type that is not generic (an auto-property's hidden field under its name).
    private static IEnumerable<StaticField> AllOf(Assembly engine) => engine.GetTypes()
        .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.IsEnum && !type.ContainsGenericParameters)
        .OrderBy(type => type.FullName, StringComparer.Ordinal)
        .SelectMany(type => StaticField.Of(type, type.FullName!, autoProperties: true, s_own));
}
