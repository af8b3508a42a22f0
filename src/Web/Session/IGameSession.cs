using Web.Connections;
using Web.Picture;

namespace Web.Session;

// What the host runs: one game, driven frame by frame on the engine's main thread. Every member is called
// on that thread only, so an implementation may touch engine state freely.
public interface IGameSession : IPageInputTarget, IDisposable
{
    // Runs one engine frame.
    void Frame(float deltaSeconds);

    // The engine's frame count, sent with every frame message.
    int FrameCount { get; }

    // Writes the picture: the changes since the last call and the sound requests made since then, or, when
    // full, the whole picture and the looping sounds still playing (the music) for a page
    // that has just connected. Called only while some page is connected: a frame no page watches is
    // not drawn, and the next call's changes are against the last picture written.
    void WritePicture(PictureWriter writer, bool full);

    // True once the game has quit by itself (starting over quits); the host then stops.
    bool HasQuit { get; }

    // The application is closing: lets the game save and say goodbye before IDisposable.Dispose; harmless after the game has quit.
    void Quit();

    // After Dispose: why the save folder does not hold the game as it closed (its last save could not be
    // written), or null when it does.
    string? UnsavedReason => null;
}
