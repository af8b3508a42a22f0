using System.Text.RegularExpressions;
using Tests.Shared;

namespace Engine.Tests.Wiring;

// Each folder of the engine may name the namespaces of the folders below it in the order of the
// subsystems, and its own; the scene core (namespace Engine) names none above it save the rect
// transform every object has. The few back arrows the engine needs are listed here, each with its reason.
public sealed partial class EngineArchitectureTests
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

    public static TheoryData<string, string, string?> Cases => new()
    {
        { "Rendering/DisplayListBuilder.cs", "using Engine.UI;\nusing Engine.Effects;\nTweening.TweenMotion.MarkEnded();", null },
        { "Templates/TemplateFieldBinder.cs", "using Engine.Audio;\nusing Engine.Rendering;", null },
        { "Scene/SceneObject.Hierarchy.cs", "UI.RectTransform.Changed();", null },
        { "Scene/SceneObject.Picture.cs", "using Engine.Rendering;", "Scene/SceneObject.Picture.cs -> Rendering" },
        { "Scene/SceneObject.Picture.cs", "internal Engine.UI.Rect Box;", "Scene/SceneObject.Picture.cs -> UI" },
        { "UI/RectTransform.cs", "internal Engine.Tweening.TweenMotion? Motion { get; set; }", "UI/RectTransform.cs -> Tweening" },
        { "UI/RectTransform.cs", "internal Rendering.Motion? PlacedOn { get; set; }", "UI/RectTransform.cs -> Rendering" },
        { "Timing/EngineRuntime.cs", "Engine.Tweening.Tweens.KillAll();", "Timing/EngineRuntime.cs -> Tweening" },
        { "Audio/AudioSource.cs", "using Engine.Effects;", "Audio/AudioSource.cs -> Effects" },
        { "Rendering/DisplayListBuilder.cs", "using Engine.Templates;", "Rendering/DisplayListBuilder.cs -> Templates" },
        { "Ads/AdOverlay.cs", "// drawn by Engine.Rendering\nusing Engine.UI;", null },
        { "Extras/Helper.cs", "using Engine.UI;", "Extras/Helper.cs has no place in the order" },
    };

    private static readonly LayerOrder s_check = new(s_order, s_namedBackArrows, EngineNamespace(),
        reference => reference.Groups[1].Success ? reference.Groups[1].Value : reference.Groups[2].Value);

    [Theory]
    [MemberData(nameof(Cases))]
    public void AReferenceIsAllowedOnlyDownTheOrderOrAsANamedBackArrow(string file, string source, string? violation)
    {
        Assert.Equal(violation is null ? [] : [violation], s_check.Violations(file, "namespace Engine.X;\n" + source));
    }

    [Fact]
    public void EveryFolderOfTheEngineKeepsToTheOrder()
    {
        Assert.Empty(s_check.ViolationsUnder(Path.Combine(LayerOrder.RepositoryRoot(), "src", "Engine")));
    }

    // A namespace of the engine's upper folders, in full (Engine.UI) or, from inside the engine, as the
    // rest of a qualified name (UI.RectTransform).
    [GeneratedRegex(@"(?<![\w.])(?:Engine\.(UI|Rendering|Tweening|Effects|Audio|Templates|Ads)\b|(UI|Rendering|Tweening|Effects|Audio|Templates|Ads)\.(?=[A-Z]))")]
    private static partial Regex EngineNamespace();
}
