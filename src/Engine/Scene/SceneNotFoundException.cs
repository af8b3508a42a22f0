/*
 * Signals that a scene name has neither a registered builder nor a fallback that knows it.
 */
namespace Engine;

public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException()
    {
    }

    public SceneNotFoundException(string message)
        : base(message)
    {
    }

    public SceneNotFoundException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
