using Tests.Shared;

namespace Engine.Tests.Wiring;

// Each folder of the engine may refer to the folders below it in the order of the subsystems, and to its
// own; the scene core (namespace Engine) refers to none above it save the rect transform every object has.
// What a file refers to is what the compiler binds its names to (CompiledReferences): a member reached
// through another counts as a name written out. The few back arrows the engine needs are listed here, each
// with its reason.
public sealed class EngineArchitectureTests
{
    // Folder and its rank; each folder is a group of its own, and the core's folders are one.
    private static readonly (string Folder, int Rank, string Group)[] s_order =
    [
        ("", 0, "core"),
        ("Clock", 0, "core"),
        ("Logging", 0, "core"),
        ("Platform", 0, "core"),
        ("Preferences", 0, "core"),
        ("Randomness", 0, "core"),
        ("Resources", 0, "core"),
        ("Routines", 0, "core"),
        ("Scene", 0, "core"),
        ("Timing", 0, "core"),
        ("UI", 1, "UI"),
        ("Tweening", 2, "Tweening"),
        ("Effects", 2, "Effects"),
        ("Audio", 2, "Audio"),
        ("Ads", 2, "Ads"),
        ("Rendering", 3, "Rendering"),
        ("Templates", 4, "Templates"),
    ];

    // The back arrows the engine names: file, the folder it reaches up to, and why.
    private static readonly (string File, string Target, string Why)[] s_namedBackArrows =
    [
        ("Scene/SceneObject.cs", "UI", "every object is made with its rect transform"),
        ("Scene/SceneObject.Clone.cs", "UI", "a clone's rect transform stands for the template's, and keeps its world place when asked"),
        ("Scene/SceneObject.Components.cs", "UI", "the rect transform is the one component an object cannot add again or lose"),
        ("Scene/SceneObject.Hierarchy.cs", "UI", "a new parent keeps the world place and tells the rect transforms their caches are stale"),
        ("Scene/Component.cs", "UI", "a component reaches its object's rect transform"),
        ("UI/Graphic.cs", "Rendering", "a graphic takes its draw id and is drawn with a material"),
        ("UI/RawImage.cs", "Rendering", "a raw image gives its window onto the texture as the list's rectangle"),
        ("UI/UIRuntime.cs", "Rendering", "the interface's start-up registers the material loader"),
        ("UI/UIRuntime.cs", "Templates", "the interface's start-up registers the template and scene loaders"),
        ("Effects/ParticleSystem.cs", "Rendering", "a burst takes its draw id"),
        ("Tweening/TweenMotion.cs", "Rendering", "a transform's tweens describe their course as the list's Motion"),
        ("Tweening/RectTransformTweens.cs", "Rendering", "a shortcut's tween names the motion channel it moves"),
    ];

    // A file of the engine (where it stands in the order), the code it holds for the case, and the violation.
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "Rendering/DisplayListBuilder.cs", "using Engine.UI;\nusing Engine.Effects;\nnamespace Engine.Rendering;\nstatic class Probe { static void M() => Tweening.TweenMotion.MarkEnded(); }", null },
        { "Templates/TemplateFieldBinder.cs", "using Engine.Audio;\nusing Engine.Rendering;\nnamespace Engine.Templates;\nstatic class Probe { }", null },
        { "Scene/SceneObject.Hierarchy.cs", "namespace Engine;\nstatic class Probe { static void M() => UI.RectTransform.Changed(); }", null },
        { "Scene/SceneObject.Picture.cs", "using Engine.Rendering;\nnamespace Engine;\nstatic class Probe { }", "Scene/SceneObject.Picture.cs -> Rendering" },
        { "Scene/SceneObject.Picture.cs", "namespace Engine;\nclass Probe { internal Engine.UI.Rect Box; }", "Scene/SceneObject.Picture.cs -> UI" },
        { "UI/RectTransform.cs", "namespace Engine.UI;\nclass Probe { internal Engine.Tweening.TweenMotion? Motion { get; set; } }", "UI/RectTransform.cs -> Tweening" },
        { "UI/RectTransform.cs", "namespace Engine.UI;\nclass Probe { internal Rendering.Motion? PlacedOn { get; set; } }", "UI/RectTransform.cs -> Rendering" },
        { "Timing/EngineRuntime.cs", "namespace Engine;\nstatic class Probe { static void M() => Engine.Tweening.Tweens.KillAll(); }", "Timing/EngineRuntime.cs -> Tweening" },
        { "Audio/AudioSource.cs", "using Engine.Effects;\nnamespace Engine.Audio;\nstatic class Probe { }", "Audio/AudioSource.cs -> Effects" },
        { "Rendering/DisplayListBuilder.cs", "using Engine.Templates;\nnamespace Engine.Rendering;\nstatic class Probe { }", "Rendering/DisplayListBuilder.cs -> Templates" },
        { "Ads/AdOverlay.cs", "// drawn by Engine.Rendering\nusing Engine.UI;\nnamespace Engine.Ads;\nstatic class Probe { }", null },
        { "Extras/Helper.cs", "using Engine.UI;\nnamespace Engine;\nstatic class Probe { }", "Extras/Helper.cs has no place in the order" },
        // Members that name no upper namespace in the text: a call on the rect transform an object gives, and
        // a value of the interface's read through it.
        { "Scene/SceneManager.cs", "namespace Engine;\nstatic class Probe { static object M(SceneObject o) => o.RectTransform.CaptureWorld(); }", "Scene/SceneManager.cs -> UI" },
        { "Routines/RoutineScheduler.cs", "namespace Engine;\nstatic class Probe { static float M(SceneObject o) { var box = o.RectTransform.Rect; return box.Width; } }", "Routines/RoutineScheduler.cs -> UI" },
    };

    private static readonly LayerOrder s_check = new(s_order, s_namedBackArrows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void AReferenceIsAllowedOnlyDownTheOrderOrAsANamedBackArrow(string file, string source, string? violation)
    {
        Assert.Equal(violation is null ? [] : [violation], s_check.Violations(file, CompiledReferences.OfExtraFile(source)));
    }

    [Fact]
    public void EveryFolderOfTheEngineKeepsToTheOrder()
    {
        Assert.Empty(CompiledReferences.EngineErrors());
        Assert.Empty(CompiledReferences.OfEngine().SelectMany(file => s_check.Violations(file.Key, file.Value)));
    }
}
