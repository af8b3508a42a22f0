/*
 * Times building, loading, compressing and autosaving the save document of a game state made up by
 * PlayedGame. Setup fills the static stores first, takes the document from them once, and only
 * then points Preferences at a file store in a temporary folder. The benchmarks work on that
 * shared static state through one GameSave, so PlayedGame.Build has to run before any of them.
 * PlayedGame writes the records directly under their storage keys, with fixed formulas for most
 * values, and adds a second, larger batch for the long-played case.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Benchmarks;

// The autosave's cost: the save document of a played game (both scenes and every feature record
// present) and of a long-played one (a document of about 100 KB). AutosaveToFile is the frame thread's
// part of the autosave: the document into the slot of a file-backed preference store, whose own thread
// writes the file (writes queued faster than the disk takes them coalesce, as they do in the game).
[MemoryDiagnoser]
public class SaveDocumentBenchmarks
{
    private readonly GameSave _save = new();
    private string _document = "";
    private string _folder = "";
    private FilePreferenceStore? _store;

    [Params("played", "long-played")]
    public string Store { get; set; } = "played";

    /// <summary>
    /// Runs anew for each value of Store; Build starts by resetting the statics, so the long-played
    /// records do not carry over into the played case.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        PlayedGame.Build(longPlayed: Store == "long-played");
        _document = _save.GetAllGameInfo_JSON(false);
        // The byte count exceeds the character count wherever the document holds Chinese text, as
        // such a character takes three bytes in UTF-8.
        Console.WriteLine($"// Save document ({Store}): {LocalStore.Count} entries, {_document.Length} characters, "
            + $"{System.Text.Encoding.UTF8.GetByteCount(_document)} bytes UTF-8, "
            + $"{GameSave.EncodeCompressed(_document).Length} characters compressed");
        // A fresh GUID gives each set-up its own folder, so no run starts from another's file and
        // Cleanup can delete the folder whole.
        _folder = Path.Combine(Path.GetTempPath(), "tycoon-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new FilePreferenceStore(Path.Combine(_folder, FilePreferenceStore.DefaultFileName));
        Preferences.Store = _store;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store goes first, since its own thread writes into the folder deleted below.
        // Preferences is static and would otherwise keep pointing at the disposed store, so it
        // gets one in memory.
        _store?.Dispose();
        Preferences.Store = new MemoryPreferenceStore();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public string BuildDocument() => _save.GetAllGameInfo_JSON(false);

    [Benchmark]
    public void LoadDocument() => _save.LoadGameInfo_InToGame(_document, false);

    [Benchmark]
    public void AutosaveToFile() => _save.SaveGameInfo_ToLocal(false);

    /// <summary>
    /// Includes building the document; the difference from BuildDocument is the cost of the
    /// compression.
    /// </summary>
    [Benchmark]
    public string BuildCompressedDocument() => GameSave.EncodeCompressed(_save.GetAllGameInfo_JSON(false));
}

// A store as a long-played game leaves it: the state's own setters where they exist, and the key
// patterns of the feature managers for the rest.
internal static class PlayedGame
{
    public static void Build(bool longPlayed = false)
    {
        LocalStore.ResetStatics();
        GameData.ResetStatics();
        // Init follows both resets and precedes the loop, which reads the two scenes from
        // GameData.
        GameData.Init();
        foreach (var scene in new[] { GameData.SceneData_main, GameData.SceneData_sub })
        {
            var s = scene.SceneID.ToString();
            // The level grows with the scene's id, 40 for scene 0, so the scenes do not hold equal
            // amounts.
            scene.Coin = new BigNumber(3.2, 40 + scene.SceneID);
            scene.TotalCoin = new BigNumber(8.7, 45);
            scene.RebornNum = 12;
            scene.RebornIncome = new BigNumber(4.5, 9);
            scene.CurRebornNeedCoin = new BigNumber(2.6, 46);
            scene.SaleIncome = 1.35;
            scene.LeaveGameTime = "12/18/2026 09:00:00";
            scene.StartGameTime = "12/18/2026 08:00:00";
            LocalStore.SaveData_BigNumber("local_coin" + s, scene.Coin);
            LocalStore.SaveData_BigNumber("totalCoin_" + s, scene.TotalCoin);
            for (var id = 1; id <= 10; id++)
            {
                var f = "factoryData_" + id;
                LocalStore.SaveData_bool(f + "_isUnLock" + s, true);
                LocalStore.SaveData_int(f + "_level" + s, 100 + id);
                LocalStore.SaveData_BigNumber(f + "_curSpend" + s, new BigNumber(1.234567, 20 + id));
                LocalStore.SaveData_double(f + "_InvestIncome" + s, 3.0 * id);
                LocalStore.SaveData_double(f + "_ChallengeIncome" + s, 1.5 * id);
                LocalStore.SaveData_double(f + "_lotteryIncome" + s, 1.1);
                LocalStore.SaveData_double(f + "_achIncome" + s, 1.05);
                LocalStore.SaveData_int(f + "_speedUpNum" + s, id);
                LocalStore.SaveData_BigNumber("tv_" + f + "_cheapIncome_b" + s, new BigNumber(0.9));
            }
            for (var id = 1; id <= 80; id++)
            {
                // The scene id follows the record id without a separator: record 7 of scene 0 is
                // ach_curProgress_70. Its number is 7 * 7.5 = 52.5 at level 7, while record 80
                // wraps round to level 80 % 30 = 20.
                LocalStore.SaveData_BigNumber("ach_curProgress_" + id + s, new BigNumber(id * 7.5, id % 30));
                LocalStore.SaveData_bool("ach_isOver_" + id + s, id % 3 == 0);
                LocalStore.SaveData_bool("ach_isNew_" + id + s, id % 5 == 0);
            }
            // Ranking keys tell the scenes apart by an empty or _sub suffix instead of the id used
            // by the other keys here.
            var r = scene.SceneID == 0 ? "" : "_sub";
            for (var id = 1; id <= 26; id++)
            {
                LocalStore.SaveData_BigNumber("tv_rank_" + id + r, new BigNumber(5.5, 30 + id));
                // True for rows 1 to 7 of the 26.
                LocalStore.SaveData_bool("tv_rank_sale_" + id + r, id < 8);
            }
            LocalStore.SaveData_string("tv_investFinishNums" + s, string.Join(",", Enumerable.Range(1, 60)));
        }
        // Tasks and lottery records carry no scene suffix, so they are written once, outside the
        // scene loop.
        for (var id = 1; id <= 20; id++)
        {
            LocalStore.SaveData_int("task_curProgress_" + id, id);
            LocalStore.SaveData_bool("task_isReceive_" + id, id % 2 == 0);
            LocalStore.SaveData_int("task_taskNeed_" + id, 10 + id);
            // Counts run 1, 2, 3, 0 and repeat, so every fourth record is saved with a count of
            // zero.
            new LotteryData(id) { Count = id % 4 }.Save();
        }
        GameData.CurBattleSaveNewData.BattleProgress = string.Join("|", Enumerable.Repeat("对手的工厂发生了火灾，利润下降了5%", 5));
        LocalStore.SaveData_string("tv_Battles", "{\"datas\":[{\"BattleId\":3,\"RankId\":7,\"BattleState\":2},{\"BattleId\":5,\"RankId\":9,\"BattleState\":0},{\"BattleId\":8,\"RankId\":11,\"BattleState\":1}]}");
        LocalStore.SaveData_string("tv_cityDatas", "{\"datas\":[" + string.Join(",", Enumerable.Range(1, 12).Select(i =>
            "{\"BIndex\":" + i + ",\"CurBuildID\":" + (i + 12) + ",\"BProgress\":2,\"Money\":0,\"Coin\":{\"number\":2.5,\"level\":33},\"GoldBrick\":0}")) + "]}");
        // Thirty rivals with ranks 1 to 30 and levels falling from 39 to 10. The names come from
        // GetMatchName, so the document's length depends on what it returns.
        LocalStore.SaveData_string("tv_fractory_match", "{\"matchNPCs\":[" + string.Join(",", Enumerable.Range(1, 30).Select(i =>
            "{\"Name\":\"" + GameGlobal.GetMatchName() + "\",\"Level\":" + (40 - i) + ",\"Rank\":" + i + ",\"Me\":false,\"IsZombie\":false,\"UpdataTime\":" + (i * 11) + "}")) + "]}");
        // Has to come after the records above: it writes tv_investFinishNums and tv_cityDatas
        // again under the same keys, and in the other order the short lists would replace the long
        // ones.
        if (longPlayed)
        {
            AddLongPlay();
        }
        GameData.Moneys = 1234;
        GameData.GoldBrick = 56;
        GameData.DoubleTime = 5400;
        GameData.CityIsOpen = true;
        GameData.GuideStep = EGuideStep.guide_end;
    }

    // Months of play: every record of the feature managers many times over, long lists and histories.
    private static void AddLongPlay()
    {
        // These suffixes must equal the scene ids that Build appends, or the records would land
        // beside the scenes' own instead of extending them.
        foreach (var s in new[] { "0", "1" })
        {
            // Goes on where Build stopped at 80, so these achievements add to the earlier ones;
            // the tasks below likewise continue from 21.
            for (var id = 81; id <= 160; id++)
            {
                LocalStore.SaveData_BigNumber("ach_curProgress_" + id + s, new BigNumber(id * 1.25, id % 60));
                LocalStore.SaveData_bool("ach_isOver_" + id + s, id % 3 == 0);
                LocalStore.SaveData_bool("ach_isNew_" + id + s, id % 5 == 0);
            }
            LocalStore.SaveData_string("tv_investFinishNums" + s, string.Join(",", Enumerable.Range(1, 300)));
        }
        for (var id = 21; id <= 100; id++)
        {
            LocalStore.SaveData_int("task_curProgress_" + id, id);
            LocalStore.SaveData_bool("task_isReceive_" + id, id % 2 == 0);
            LocalStore.SaveData_int("task_taskNeed_" + id, 10 + id);
        }
        // Replaces the list of 12 buildings with one of 60, whose CurBuildID runs from 13 to 72.
        LocalStore.SaveData_string("tv_cityDatas", "{\"datas\":[" + string.Join(",", Enumerable.Range(1, 60).Select(i =>
            "{\"BIndex\":" + i + ",\"CurBuildID\":" + (i + 12) + ",\"BProgress\":2,\"Money\":0,\"Coin\":{\"number\":2.5,\"level\":33},\"GoldBrick\":0}")) + "]}");
    }
}
