using System.Runtime.CompilerServices;
using Game.Core;

namespace Game.Config;

// The currency type reads unit words from the unit table; it is wired here so that Core needs no reference to Config.
internal static class ConfigModule
{
#pragma warning disable CA2255 // The game assembly is the app itself, not a library others load.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        BigNumber.UnitLevelLookup = unit => UnitTable.Instance.GetLevel(unit);
    }
}
