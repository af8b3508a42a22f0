/*
 * Registers the animation clip loader when the runtime initializes this module, so no caller has
 * to invoke Install.
 */
using System.Runtime.CompilerServices;

namespace Engine.Effects;

internal static class EffectsModule
{
#pragma warning disable CA2255 // The engine is this app's own; its asset loaders register as it loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => AnimationClipLoader.Register();
}
