using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Core;

namespace Game.Tests.Core;

public sealed class GameStaticsTests
{
    // A host's Dispose leaves nothing behind only if every class with mutable static fields can reset them.
    // Static properties (the report hooks, set by their owners) are outside this check.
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
            bool hasMutableStatic = type
                .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(field => !field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute)));
            if (hasMutableStatic && !resettable.Contains(type) && !resettable.Any(owner => owner.IsConstructedGenericType && owner.GetGenericTypeDefinition() == type))
            {
                missing.Add(type.FullName!);
            }
        }

        Assert.Empty(missing);
    }
}
