using Engine;

namespace Game.Platform;

// A test component with no behaviour.
public sealed class MyTest : Behaviour
{
}
