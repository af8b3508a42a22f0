using Engine;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Endurance.Tests.Reliability;

// Hundreds of damaged save documents, made from a real save by a seeded mutator, launched through the
// real game. Whatever a document holds, the launch completes as fast as a normal one, no exception
// escapes a frame, a slot the game refuses is backed up unchanged, and no amount in the store (or in the
// slot the autosave writes) is negative, NaN or infinite.
public sealed class DamagedDocumentFuzzTests
{
    private const int Documents = 200;
    private const int Seed = 20261218;

    private static readonly DateTime s_now = new(2026, 12, 18, 9, 0, 0);

    [Fact]
    public void EveryDamagedDocumentLaunchesAndLeavesNoDamagedAmountBehind()
    {
        var (pairs, normalFrames) = RealSave();
        var amounts = pairs.Where(p => IsAmount(p.Value)).Select(p => p.Key).ToHashSet(StringComparer.Ordinal);
        var mutator = new SaveMutator(Seed, pairs);
        var refused = 0;

        for (var i = 0; i < Documents; i++)
        {
            var document = mutator.Next();
            var exceptions = new List<string>();
            var launchFrames = 0L;
            using (var host = GameHost.Start(new GameHostOptions
            {
                Now = s_now,
                FrameSeconds = 1f,
                Preferences = new Dictionary<string, string> { [SavedGame.SlotKey] = document },
                BeforeFirstFrame = _ => Log.MessageReceived += (message, _, type) =>
                {
                    if (type == LogType.Exception)
                    {
                        exceptions.Add(message);
                    }
                },
            }))
            {
                launchFrames = Time.FrameCount;
                host.Advance(TimeSpan.FromSeconds(6));
                var context = $"document {i}: {Shorten(document)}";

                Assert.True(launchFrames <= normalFrames, $"{context}: the launch took {launchFrames} frames, a normal one {normalFrames}");
                Assert.True(exceptions.Count == 0, $"{context}: {string.Join(" | ", exceptions)}");
                if (IsRefused(document))
                {
                    refused++;
                    Assert.True(host.Preferences.TryGetValue(SavedGame.SlotKey + "_backup", out var backup) && backup == document, context + ": the refused slot is not backed up unchanged");
                }
                else
                {
                    Assert.False(host.Preferences.ContainsKey(SavedGame.SlotKey + "_backup"), context + ": a slot that loads was backed up");
                }
                AssertNoDamagedAmount(amounts, LocalStore.Entries, context + ", the store");
                AssertNoDamagedAmount(amounts, SavedGame.StoreOf(host.Preferences[SavedGame.SlotKey]), context + ", the slot");
            }
        }

        // The mix holds both kinds: documents the game refuses and damaged values it has to live with.
        Assert.InRange(refused, Documents / 5, Documents * 4 / 5);
    }

    // A save as the game writes it after some play, and the frames a launch of it takes.
    private static (List<KeyValuePair<string, string>> Pairs, long Frames) RealSave()
    {
        string slot;
        using (var host = GameHost.Start(new GameHostOptions { Now = s_now.AddHours(-2), Preferences = SavedGame.AfterTutorial(s_now.AddHours(-3)).Preferences() }))
        {
            host.Advance(TimeSpan.FromSeconds(6));
            slot = host.Preferences[SavedGame.SlotKey];
        }
        using (GameHost.Start(new GameHostOptions { Now = s_now, FrameSeconds = 1f, Preferences = new Dictionary<string, string> { [SavedGame.SlotKey] = slot } }))
        {
            return ([.. SavedGame.StoreOf(slot)], Time.FrameCount);
        }
    }

    private static bool IsRefused(string document)
    {
        if (document.Length == 0)
        {
            return false;
        }
        try
        {
            return !document.StartsWith('{') || GameSave.ReadDocument(document) is null;
        }
        catch (SaveDocumentException)
        {
            return true;
        }
    }

    // The amounts are the keys the game stores as big numbers; under another key the same text is
    // only a bad value of that key's type, which stays until its owner saves it.
    private static bool IsAmount(string value) => value.StartsWith('{') && LocalStore.TryParseBigNumber(value, out _);

    private static void AssertNoDamagedAmount(HashSet<string> amounts, IEnumerable<KeyValuePair<string, string>> entries, string context)
    {
        foreach (var (key, value) in entries)
        {
            if (amounts.Contains(key) && value.StartsWith('{') && LocalStore.TryParseBigNumber(value, out var amount))
            {
                Assert.True(double.IsFinite(amount.number) && amount.number >= 0, $"{context} holds {key} = {value}");
            }
        }
    }

    private static string Shorten(string document) => document.Length <= 300 ? document : document[..300] + "…";
}
