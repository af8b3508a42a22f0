namespace Web;

/// <summary>
/// What the host runs: one game, driven frame by frame on the engine's main thread. Every member is called
/// on that thread only, so an implementation may touch engine state freely.
/// </summary>
public interface IGameSession : IDisposable
{
    /// <summary>Hands one input from the page to the engine; called at the start of a frame, before <see cref="Frame"/>.</summary>
    void Apply(ClientInput input);

    /// <summary>Runs one engine frame.</summary>
    void Frame(float deltaSeconds);

    /// <summary>The engine's frame count, sent with every frame message.</summary>
    int FrameCount { get; }

    /// <summary>
    /// Writes the picture: the changes since the last call and the sound requests made since then, or, when
    /// <paramref name="full"/>, the whole picture and the looping sounds still playing (the music) for a page
    /// that has just connected.
    /// </summary>
    void WritePicture(PictureWriter writer, bool full);

    /// <summary>True once the game has quit by itself (starting over quits); the host then stops.</summary>
    bool HasQuit { get; }

    /// <summary>The application is closing: lets the game save and say goodbye before <see cref="IDisposable.Dispose"/>; harmless after the game has quit.</summary>
    void Quit();
}
