using Engine;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

// Every state test starts from the first-use state of the store, the player state and the settings.
public abstract class StateFixture : IDisposable
{
    protected StateFixture()
    {
        Reset();
        Bus = SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();
    }

    protected NotificationManager Bus { get; }

    public void Dispose()
    {
        Dispose(true);
        Reset();
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    private static void Reset()
    {
        GameStatics.ResetAll();
    }

    protected static string? Stored(string key) => LocalStore.GetText(key);

    protected static string[] Keys() => LocalStore.Entries.Select(e => e.Key).ToArray();
}
