/*
 * Checks the table loader by running SceneChange or DoInit and then reading what it left behind:
 * log lines, stored keys, filled tables and the order of the scene handlers. The constructor
 * clears the global state, builds the managers as scene objects and puts recorders in place of the
 * five scene handlers. Results live in shared state such as GameManager.CurSceneData,
 * FactoryManager.Instance and LocalStore, so Dispose clears it again. Scene id 0 is the main scene
 * and 1 the second.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Game.Tests.Logic;

// The table loader on the shipped tables, with the scene handlers of the later managers recorded.
public sealed class DataTableManagerTests : IDisposable
{
    private readonly List<string> _log = new List<string>();
    /// <summary>
    /// One entry per handler call: handler name, scene id and number of registered factories, for
    /// example "rank 0 10".
    /// </summary>
    private readonly List<string> _handlers = new List<string>();
    private readonly GameManager _game;
    private readonly DataTableManager _tables;
    private string? _brokenRoot;

    public DataTableManagerTests()
    {
        Reset();
        SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();
        _game = SceneObject.Create("GameManager").AddComponent<GameManager>();
        _tables = SceneObject.Create("DataTableManager").AddComponent<DataTableManager>();
        Log.MessageReceived += OnLog;
        SceneTableHooks.InvestSceneChange = () => Record("invest");
        SceneTableHooks.AchievementSceneChange = () => Record("achievement");
        SceneTableHooks.RankSceneChange = () => Record("rank");
        SceneTableHooks.TitleSceneChange = () => Record("title");
        SceneTableHooks.LotterySceneChange = () => Record("lottery");
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Reset();
        if (_brokenRoot != null)
        {
            Directory.Delete(_brokenRoot, true);
        }
    }

    private static void Reset()
    {
        EngineRuntime.Reset();
        GameStatics.ResetAll();
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        // Keeps the loader's own lines and drops other log traffic, so that the tests can compare
        // the whole list in order.
        if (message.Contains("sceneID", StringComparison.Ordinal) || message.StartsWith("Kiv_", StringComparison.Ordinal))
        {
            _log.Add(message);
        }
    }

    private void Record(string handler)
    {
        _handlers.Add(handler + " " + GameManager.CurSceneData.SceneID + " " + FactoryManager.Instance.FactoryDataDic.Count);
    }

    [Fact]
    public void FirstStartLoadsTheSecondSceneThenTheMainScene()
    {
        _tables.SceneChange();

        // Both scenes are loaded, the current one last, so the tables left in memory are those of
        // scene 0.
        Assert.Equal(new[] { "原来的sceneID:0", "Kiv_第一次载入，两边的数值都初始化一下", "Kiv_读取火星的表", "Kiv_读取地球的表", "再赋值后的sceneID:0" }, _log);
        Assert.Equal("0", LocalStore.GetText("factoryData_1_level1"));
        Assert.Equal("0", LocalStore.GetText("factoryData_1_level0"));
        Assert.Equal(0, GameManager.CurSceneData.SceneID);
        Assert.Equal(0, FactoryManager.Instance.GetFactoryData(1)!.sceneID);
        Assert.Equal(RankTableRows("Json/rank"), RankTable.Instance.rankList!.Select(r => r.name));
    }

    [Fact]
    public void APassRunsTheSceneHandlersInOrderWithThePassSceneId()
    {
        _tables.SceneChange();

        string[] pass(int scene) => new[] { "invest " + scene + " 10", "achievement " + scene + " 10", "rank " + scene + " 10", "title " + scene + " 10", "lottery " + scene + " 10" };
        // The invest handler of the first pass runs before that pass has registered its factories,
        // so it sees 0. In the second pass the ten from the first are still registered, so it sees
        // 10.
        Assert.Equal(pass(1).Select(h => h.Replace("invest 1 10", "invest 1 0", StringComparison.Ordinal)).Concat(pass(0)), _handlers);
    }

    [Fact]
    public void AStartOnTheSecondSceneLoadsTheMainSceneFirst()
    {
        GameManager.CurSceneData = GameData.SceneData_sub;

        _tables.SceneChange();

        Assert.Equal(new[] { "原来的sceneID:1", "Kiv_第一次载入，两边的数值都初始化一下", "Kiv_读取地球的表", "Kiv_读取火星的表", "再赋值后的sceneID:1" }, _log);
        Assert.Equal(1, GameManager.CurSceneData.SceneID);
    }

    [Fact]
    public void ALaterSwitchLoadsOnlyTheEnteredScene()
    {
        _tables.SceneChange();
        // Stored under the key of scene 1 between the two loads; finding 12 afterwards shows that
        // the second load read the store again.
        LocalStore.SaveData_int("factoryData_3_level1", 12);
        // With isInit set, the loader reads just the entered scene instead of both.
        _game.isInit = true;
        GameManager.CurSceneData = GameData.SceneData_sub;
        GameData.isSub = true;
        _log.Clear();

        _tables.SceneChange();

        Assert.Equal(new[] { "原来的sceneID:1", "Kiv_切场景检查只载入需要的数值", "Kiv_读取火星的表", "再赋值后的sceneID:1" }, _log);
        Assert.Equal(12, FactoryManager.Instance.GetFactoryData(3)!.level);
        Assert.Equal(RankTableRows("Json/rankSub"), RankTable.Instance.rankList!.Select(r => r.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnknownSceneIdLoadsNothing(bool isInit)
    {
        _game.isInit = isInit;
        // 5 matches neither scene, so no pass runs whether or not isInit is set, and the id is
        // left as it was.
        GameManager.CurSceneData.SceneID = 5;

        _tables.SceneChange();

        Assert.Empty(_handlers);
        Assert.Null(FactoryTable.Instance.factoryList);
        Assert.Equal(5, GameManager.CurSceneData.SceneID);
    }

    [Fact]
    public void ATableThatFailsInAPassGivesTheSceneIdBackBeforeTheErrorGoesOn()
    {
        _brokenRoot = Path.Combine(Path.GetTempPath(), "tycoon-tables-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Resources.Root, _brokenRoot);
        // The start is on scene 0, so the second scene's tables are read first and the broken one
        // fails while the scene id is switched to 1. The final check for 0 shows that the id is
        // put back on the way out.
        File.WriteAllText(Path.Combine(_brokenRoot, "Json", "achievementSub.json"), "{ not json");
        Resources.Root = _brokenRoot;

        var error = Assert.Throws<TableAssetException>(() => _tables.SceneChange());

        Assert.Contains("Json/achievementSub", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, GameManager.CurSceneData.SceneID);
    }

    [Fact]
    public void StartUpRegistersTheGuideAndDayCounterKeys()
    {
        _tables.SceneChange();

        foreach (string key in new[] { "guide_IsGuideBattle", "guide_IsGuideRankSale", "dailyRebornNum_0", "viewVideoNum_lottery1", "startGameTime0", "startGameTime1" })
        {
            // Presence is enough here; the stored values are not compared.
            Assert.NotNull(LocalStore.GetText(key));
        }
    }

    [Fact]
    public void DoInitLoadsTheSceneIndependentTablesAndListensForSceneChanges()
    {
        _tables.DoInit();

        Assert.NotEmpty(FameTable.Instance.fameList!);
        Assert.NotEmpty(UnitTable.Instance.unitList!);
        // The test does not call SceneChange itself; its closing log line must come by way of
        // DoInit and this broadcast.
        NotificationManager.Instance!.Broadcast(NotifyConfig.SCENE_CHANGE);
        Assert.Contains("再赋值后的sceneID:0", _log);
    }

    /// <summary>
    /// Reads the expected rows into a table of its own, so the comparison does not lean on what
    /// RankTable.Instance holds.
    /// </summary>
    private static IEnumerable<string?> RankTableRows(string asset)
    {
        var table = new RankTable();
        table.Initialize(TableJson.Read(asset));
        return table.rankList!.Select(r => r.name);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create them; each target path is the
        // source path with the root replaced.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
