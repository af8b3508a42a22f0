namespace Engine.Effects;

// An animation clip file that cannot be read: names the clip's resource path and what is wrong.
public sealed class AnimationClipException : Exception
{
    public AnimationClipException(string clipPath, string problem, Exception? inner = null)
        : base($"Animation clip '{clipPath}': {problem}.", inner)
    {
        ClipPath = clipPath;
    }

    public string ClipPath { get; }
}
