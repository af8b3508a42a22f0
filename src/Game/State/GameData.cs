namespace Game.State;

// The player's global state. Almost every field has a property whose setter writes the value through
// to the store at once; loading at start-up and the day change are in GameData.Loading.
public static partial class GameData
{
    public static string yunShiMsg = "";
    public static int powerCountdown;
    public static int power;
    public static int peoples;
    public static bool dailyMoneyRandomReceive;
    public static string dailyMoneyThreeReceive = "";
    public static bool dailyIsReceiveGoldBrick_reborn;
    public static bool dailyIsReceiveGoldBrick_income;
    public static bool cityIsOpen;
    public static bool matchIsOpen;
    public static bool subSceneIsOpen;
    public static bool isTipKuaidiDaily;
    public static int cityFame;
    public static int matchSession;
    public static int matchTime;
    public static bool isInMatch;
    public static bool isFristOpenMatch;
    public static bool isFristOpenCity;
    public static bool isFristOpenSub;
    public static string userId = "";
    public static int changeNameNum;
    public static bool todayIsSign;
    public static bool todayIsChouqian;
    public static string nameSelf = "";
    public static int moneys;
    public static int goldBrick;
    public static bool isSub = false;
    public static bool isDuiHuan1 = true;
    public static bool isShouChan1 = true;
    public static bool isInviteRewardGet = true;
    public static bool isShowFinalPage = false;
    public static int doubleTime;
    public static SceneData SceneData_main = new(0);
    public static SceneData SceneData_sub = new(1);
    public static bool isReceiveMoney_login_1;
    public static bool isReceiveMoney_login_2;
    public static bool isSound;
    public static bool isMusic;
    public static int signDays;
    public static int curTargetID;
    public static int curTargetProgress;
    public static int shopIncome;
    public static string head = "";
    public static int dayBattleNum;
    public static BattleSaveNewData? curBattleSaveNewData;
    public static bool isCanOpenNewYear;
    public static ChouQianData chouqian = new();
    public static string uploadDate = "";

    // The calls of the state into the subsystems above it, installed once by GameWiring.

    // The scene whose keys the per-scene records use: the game driver's current scene once it has
    // chosen one (the table loader changes its id for the length of a pass); before that, isSub's.
    internal static Func<SceneData?>? CurSceneDataSource { get; set; }

    internal static SceneData CurSceneData => CurSceneDataSource?.Invoke() ?? (isSub ? SceneData_sub : SceneData_main);

    // The presentation the money and gold-brick setters reach.
    public static IStateEffects? Effects { get; internal set; }

    // The game driver's first-run reports.
    public static IFirstRunReports? FirstRunReports { get; internal set; }

    // Address of the report server of the dormant login report; empty sends nothing.
    public static string ReportServerAddress { get; set; } = "";

    internal static void ResetStatics()
    {
        yunShiMsg = "";
        powerCountdown = 0;
        power = 0;
        peoples = 0;
        dailyMoneyRandomReceive = false;
        dailyMoneyThreeReceive = "";
        dailyIsReceiveGoldBrick_reborn = false;
        dailyIsReceiveGoldBrick_income = false;
        cityIsOpen = false;
        matchIsOpen = false;
        subSceneIsOpen = false;
        isTipKuaidiDaily = false;
        cityFame = 0;
        matchSession = 0;
        matchTime = 0;
        isInMatch = false;
        isFristOpenMatch = false;
        isFristOpenCity = false;
        isFristOpenSub = false;
        userId = "";
        changeNameNum = 0;
        guideStep = default;
        todayIsSign = false;
        todayIsChouqian = false;
        nameSelf = "";
        moneys = 0;
        goldBrick = 0;
        isSub = false;
        isDuiHuan1 = true;
        isShouChan1 = true;
        isInviteRewardGet = true;
        isShowFinalPage = false;
        doubleTime = 0;
        SceneData_main = new SceneData(0);
        SceneData_sub = new SceneData(1);
        isReceiveMoney_login_1 = false;
        isReceiveMoney_login_2 = false;
        isSound = false;
        isMusic = false;
        signDays = 0;
        curTargetID = 0;
        curTargetProgress = 0;
        shopIncome = 0;
        head = "";
        dayBattleNum = 0;
        curBattleSaveNewData = null;
        isCanOpenNewYear = false;
        chouqian = new ChouQianData();
        uploadDate = "";
        ReportServerAddress = "";
    }
}
