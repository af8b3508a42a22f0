using Engine;
using Engine.Ads;

namespace Game.Hosting;

// How a headless game starts: the device clock at launch, the preference entries, the random seed,
// the frame delta and the ad script.
public sealed class GameHostOptions
{
    public DateTime Now { get; init; } = new(2026, 12, 18, 9, 0, 0);

    // Initial preference entries; null for a new player.
    public IReadOnlyDictionary<string, string>? Preferences { get; init; }

    public int Seed { get; init; }

    public float FrameSeconds { get; init; } = 1f / 64;

    public AdScript Ads { get; init; } = AdScript.AlwaysReward;

    // A real preference file instead of memory (the browser host, the kill test). Entries of
    // Preferences, when given too, are written into it before the game starts.
    public string? PreferenceFile { get; init; }

    // The save folder the caller opened (the browser host, which locks it): the store is the file
    // preferences.json in it, written only into that folder. Borrowed: the host does not dispose it.
    // Entries of Preferences, when given too, are written into it as into PreferenceFile; not both.
    public PreferenceFolder? PreferenceFolder { get; init; }

    // The scene loaded first: the game scene, as the shipped game launches, or the loading scene,
    // which loads the game scene itself.
    public string FirstScene { get; init; } = GameHost.SceneName;

    // Runs once the scene is loaded, before its first frame: a test subscribes to the bus or stands in
    // for a slot here to see what the launch itself does.
    public Action<GameHost>? BeforeFirstFrame { get; init; }

    // Holds every bus add and broadcast to the message catalogue (NotifySignatures) and fails the
    // step that mistypes one. On for tests; the browser host turns it off, so the shipped game keeps
    // the bus's silence.
    public bool StrictBus { get; init; } = true;

    // Fails the step (the launch, frames, a tap, an application event) in which the game logged an
    // exception that the test did not announce with GameHost.ExpectException, naming it. On for
    // tests; the browser host turns it off, so a player's game logs the fault and plays on.
    public bool StrictExceptions { get; init; } = true;
}
