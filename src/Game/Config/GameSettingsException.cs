namespace Game.Config;

// The settings file is missing, unreadable, or lacks a setting the game needs.
public sealed class GameSettingsException : Exception
{
    public GameSettingsException(string message)
        : base(message)
    {
    }

    public GameSettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
