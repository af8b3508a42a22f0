using System.Reflection;
using System.Text.Json;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.State;

// The save documents a new player and a played game write, against the ones kept in SaveDocuments/
// (written before the persisted setters moved into LocalStore). A change to how the state is held
// must not change a stored text, a key or their order; a change that means to change the document
// rewrites these files on purpose (set TYCOON_WRITE_SAVE_DOCUMENTS=1 and run this test once) and
// says why in its commit.
[Collection(GameHostCollection.Name)]
public sealed class SaveDocumentGoldenTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    [Fact]
    public void ANewPlayersDocumentIsUnchanged()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Seed = 3 });
        host.Advance(TimeSpan.FromSeconds(6));

        AssertDocument("new-player.json", host);
    }

    [Fact]
    public void APlayedGamesDocumentIsUnchanged()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = s_now, Seed = 3, Preferences = SavedGame.AfterTutorial(s_now.AddMinutes(-30)).Preferences() });
        host.Advance(TimeSpan.FromSeconds(1));

        // Every persisted property of the records (the scene flag aside) set to a value of its type,
        // then every real-valued one to zero, which a multiplier stores as one.
        object[] records =
        [
            GameData.SceneData_main,
            GameData.SceneData_sub,
            FactoryManager.Instance.GetFactoryData(1)!,
            FactoryManager.Instance.GetFactoryData(2)!,
            new AchievementData(1),
            new TaskData(1),
            new LotteryData(1),
            GameData.curBattleSaveNewData!,
        ];
        foreach (bool zero in new[] { false, true })
        {
            SetAll(typeof(GameData), null, zero);
            foreach (object record in records)
            {
                SetAll(record.GetType(), record, zero);
            }
        }
        host.Advance(TimeSpan.FromSeconds(6));

        AssertDocument("played-game.json", host);
    }

    private static void SetAll(Type type, object? record, bool zero)
    {
        BindingFlags flags = BindingFlags.Public | BindingFlags.DeclaredOnly | (record is null ? BindingFlags.Static : BindingFlags.Instance);
        foreach (PropertyInfo property in type.GetProperties(flags))
        {
            if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            object? value = property.PropertyType switch
            {
                var t when t == typeof(int) => zero ? 0 : 7,
                var t when t == typeof(bool) => !zero,
                var t when t == typeof(float) => zero ? 0f : 1.5f,
                var t when t == typeof(double) => zero ? 0.0 : 2.25,
                var t when t == typeof(string) => zero ? "" : "2026-12-18 08:30:00",
                var t when t == typeof(BigNumber) => zero ? BigNumber.Zero : new BigNumber(3.5, 2),
                _ => null,
            };
            if (value is not null && !(zero && value is int or bool or string) && property.Name != nameof(GameData.IsSub))
            {
                property.SetValue(record, value);
            }
        }
    }

    // The document holds every entry of the kept one, with its text, in the kept order. Entries that
    // later features add may stand between them; with none added the two are the same bytes.
    private static void AssertDocument(string name, GameHost host)
    {
        string document = host.Preferences[SavedGame.SlotKey];
        if (Environment.GetEnvironmentVariable("TYCOON_WRITE_SAVE_DOCUMENTS") == "1")
        {
            File.WriteAllText(Path.Combine(SourceFolder(), name), document);
            return;
        }
        string kept = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "SaveDocuments", name));
        var written = Entries(document);
        var missing = new List<string>();
        var next = 0;
        foreach (var entry in Entries(kept))
        {
            var at = written.IndexOf(entry, next);
            if (at < 0)
            {
                missing.Add(entry.Key + "=" + entry.Value);
                continue;
            }
            next = at + 1;
        }
        Assert.Empty(missing);
        if (written.Count == Entries(kept).Count)
        {
            Assert.Equal(kept, document);
        }
    }

    private static List<KeyValuePair<string, string>> Entries(string document) =>
        JsonDocument.Parse(document).RootElement.GetProperty("keyValueArray").EnumerateArray()
            .Select(entry => KeyValuePair.Create(entry.GetProperty("key").GetString()!, entry.GetProperty("value").GetString()!))
            .ToList();

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.Combine(Path.GetDirectoryName(path)!, "SaveDocuments");
}
