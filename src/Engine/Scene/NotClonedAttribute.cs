namespace Engine;

// Marks a component field that belongs to the running instance (a cache, a counter) and is not copied
// when the object is cloned.
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotClonedAttribute : Attribute
{
}
