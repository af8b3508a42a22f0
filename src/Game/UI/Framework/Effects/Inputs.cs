using Engine;

namespace Game.UI.Framework.Effects;

// A marker some templates carry; it does nothing.
public sealed class Inputs : Behaviour
{
}
