using Engine;
using Game.Core;
using Game.Logic;
using Game.State;

namespace Game.Config;

// Loads the configuration tables and switches the six scene-dependent ones between the scenes'
// assets, rebuilding the managers' per-scene registries with them.
public sealed class DataTableManager : SceneSingleton<DataTableManager>
{
    public string GetJson(string name)
    {
        return TableJson.Read(name);
    }

    public void DoInit()
    {
        Load(LanguageTable.Instance, "Language/language");
        NotificationManager.Instance?.AddListener(NotifyConfig.SCENE_CHANGE, SceneChange);
        Load(UnitTable.Instance, "Json/unit");
        Load(SignTable.Instance, "Json/sign");
        Load(TargetTable.Instance, "Json/target");
        Load(TaskTable.Instance, "Json/task");
        Load(TitleTable.Instance, "Json/title");
        Load(QuestionTable.Instance, "Json/question");
        Load(BattleTable.Instance, "Json/battle");
        Load(LotteryTable.Instance, "Json/lottery");
        Load(CityTable.Instance, "Json/city");
        Load(FameTable.Instance, "Json/fame");
    }

    // At start-up both scenes are loaded, the current one last, so that every per-scene record of
    // both exists in the store; later only the entered scene is loaded.
    public void SceneChange()
    {
        SceneData current = GameManager.CurSceneData;
        int orig = current.SceneID;
        Log.Info("原来的sceneID:" + orig);
        try
        {
            if (GameManager.Instance is { isInit: true })
            {
                Log.Info("Kiv_切场景检查只载入需要的数值");
                if (orig == 0)
                {
                    CheckMainSceneData();
                }
                else if (orig == 1)
                {
                    CheckSubSceneData();
                }
            }
            else
            {
                Log.Info("Kiv_第一次载入，两边的数值都初始化一下");
                if (orig == 0)
                {
                    CheckSubSceneData();
                    CheckMainSceneData();
                }
                else if (orig == 1)
                {
                    CheckMainSceneData();
                    CheckSubSceneData();
                }
                else
                {
                    Log.Error("Kiv_SceneID不存在？？值为:" + orig);
                }
            }
        }
        finally
        {
            // A pass borrows the current scene's id; give it back even when a table fails, or the
            // next saves would land on the other scene's keys.
            current.SceneID = orig;
        }

        Log.Info("再赋值后的sceneID:" + current.SceneID);
        RegisterKeys();
    }

    public void CheckMainSceneData()
    {
        CheckSceneData(0);
        GameData.SceneData_main.LoadDaily();
    }

    public void CheckSubSceneData()
    {
        CheckSceneData(1);
        GameData.SceneData_sub.LoadDaily();
    }

    public void ChangeTable()
    {
        bool sub = GameManager.CurSceneData.SceneID != 0;
        Log.Info(sub ? "Kiv_读取火星的表" : "Kiv_读取地球的表");
        string suffix = sub ? "Sub" : "";
        Load(RankTable.Instance, "Json/rank" + suffix);
        Load(SpecialTable.Instance, "Json/special" + suffix);
        Load(FactoryTable.Instance, "Json/factory" + suffix);
        Load(InvestTable.Instance, "Json/invest" + suffix);
        Load(ChallengeTable.Instance, "Json/challenge" + suffix);
        Load(AchievementTable.Instance, "Json/achievement" + suffix);
    }

    private void CheckSceneData(int sceneID)
    {
        GameManager.CurSceneData.SceneID = sceneID;
        ChangeTable();
        SceneTableHooks.InvestSceneChange?.Invoke();
        _ = ChallengeManager.Instance;
        FactoryManager.Instance.SceneChange();
        SceneTableHooks.AchievementSceneChange?.Invoke();
        SceneTableHooks.RankSceneChange?.Invoke();
        SceneTableHooks.TitleSceneChange?.Invoke();
        SceneTableHooks.LotterySceneChange?.Invoke();
    }

    private void Load<TTable, TInfo>(ConfigTable<TTable, TInfo> table, string asset)
        where TTable : ConfigTable<TTable, TInfo>, new()
        where TInfo : class
    {
        table.Initialize(GetJson(asset), asset);
    }

    // Loading creates the entries, so these keys exist in the store from the first run on.
    private static void RegisterKeys()
    {
        LocalStore.LoadData_bool("guide_IsGuideBattle", false);
        LocalStore.LoadData_bool("guide_IsGuideSale", false);
        LocalStore.LoadData_bool("guide_IsGuideMatch", false);
        LocalStore.LoadData_bool("guide_IsGuideCity", false);
        LocalStore.LoadData_bool("guide_IsGuideRankSale", false);
        LocalStore.LoadData_int("dailyRebornNum_" + 0, 0);
        LocalStore.LoadData_int("viewVideoNum_lottery" + 0, 0);
        LocalStore.LoadData_int("dailyRebornNum_" + 1, 0);
        LocalStore.LoadData_int("viewVideoNum_lottery" + 1, 0);
        LocalStore.LoadData_string("startGameTime" + 0, "");
        LocalStore.LoadData_string("startGameTime" + 1, "");
    }
}
