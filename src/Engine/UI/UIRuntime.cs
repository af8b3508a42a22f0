using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Templates;

namespace Engine.UI;

// Plugs the interface into the engine when the engine assembly loads, as a platform's built-in
// systems are there without set-up: resource loaders for templates (Prefab/...), materials
// (Material/...), sprites and atlases (Sprites/...), the scene files (Scenes/<name>), the layout
// pass before input and after the late updates, and the reset of every interface static.
public static class UIRuntime
{
    private const string PrefabFolder = "Prefab/";
    private const string MaterialFolder = "Material/";
    private const string SpriteFolder = "Sprites/";
    private const string SceneFolder = "Scenes/";
    private static readonly string[] s_sceneExtensions = [".json"];
    private static bool s_installed;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's own systems register themselves once per process, before any engine use.")]
    internal static void Install()
    {
        if (s_installed)
        {
            return;
        }
        s_installed = true;
        Resources.RegisterLoader<SceneObject>(static path => path.StartsWith(PrefabFolder, StringComparison.Ordinal) ? TemplateLibrary.Load(path) : null);
        Resources.RegisterLoader<Material>(static path => path.StartsWith(MaterialFolder, StringComparison.Ordinal) ? MaterialLibrary.Load(path) : null);
        Resources.RegisterLoader<Sprite>(static path => path.StartsWith(SpriteFolder, StringComparison.Ordinal) ? SpriteLibrary.Find(path[SpriteFolder.Length..]) : null);
        Resources.RegisterLoader<SpriteAtlas>(static path => path.StartsWith(SpriteFolder, StringComparison.Ordinal) ? SpriteLibrary.GetAtlas(path[SpriteFolder.Length..]) : null);
        SceneManager.FallbackBuilder = BuildScene;
        SceneManager.FallbackHasScene = HasScene;
        EngineRuntime.AddHook(FramePhase.Input, CanvasUpdate.Run);
        EngineRuntime.AddHook(FramePhase.LateUpdate, CanvasUpdate.Run);
        EngineRuntime.AddResetAction(Reset);
    }

    public static bool HasScene(string name) => Resources.FindFile(SceneFolder + name, s_sceneExtensions) != null;

    // Scenes/<name>.json builds the scene; false when there is no such file.
    public static bool BuildScene(string name, Scene scene)
    {
        string? file = Resources.FindFile(SceneFolder + name, s_sceneExtensions);
        if (file == null)
        {
            return false;
        }
        TemplateLoader.BuildScene(SceneFolder + name + ".json", File.ReadAllText(file), scene);
        return true;
    }

    private static void Reset()
    {
        EventSystem.Reset();
        Canvas.ResetAll();
        TemplateLibrary.Reset();
        MaterialLibrary.Reset();
        SpriteLibrary.Reset();
    }
}
