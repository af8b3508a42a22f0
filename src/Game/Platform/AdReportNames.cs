/*
 * Gathers the event names as compile-time constants, with no state and nothing to run. Each value
 * is spelled exactly like its identifier, so the two should be changed together, and changing a
 * value changes what is reported. A failure name can't be derived by swapping "Rise" for "Failed"
 * in the request name, because some pairs differ further along; take the constant itself.
 */
namespace Game.Platform;

// The names the rewarded-video callers hand to GameManager.StartReport: "AdsRise..." right after
// asking for a video, "AdsFailed..." from the failure handler. Spelled as the reports expect them,
// differences within a pair included.
public static class AdReportNames
{
    /// <summary>
    /// Only a failure name is defined for this one; it has no "AdsRise" partner here.
    /// </summary>
    public const string AdsFailedAirballoon = "AdsFailedAirballoon";

    public const string AdsRiseBattle = "AdsRiseBattle";
    public const string AdsFailedBattle = "AdsFailedBattle";

    public const string AdsRiseChangeName = "AdsRiseChangeName";
    public const string AdsFailedChangeName = "AdsFailedChangeName";

    public const string AdsRiseChouqian = "AdsRiseChouqian";
    public const string AdsFailedChouqian = "AdsFailedChouqian";

    public const string AdsRiseCityKaiye = "AdsRiseCityKaiye";
    public const string AdsFailedCityKaiye = "AdsFailedCityKaiye";

    public const string AdsRiseCoinNoEn = "AdsRiseCoinNoEn";
    public const string AdsFailedCoinNoEn = "AdsFailedCoinNoEn";

    public const string AdsRiseDailyMoneyRandom = "AdsRiseDailyMoneyRandom";
    public const string AdsFailedDailyMoneyRandom = "AdsFailedDailyMoneyRandom";

    /// <summary>
    /// Three request names share the one failure name below, so a failure report does not tell
    /// which of the three requests it came from.
    /// </summary>
    public const string AdsRiseDailyMoneyThreeReceive_1 = "AdsRiseDailyMoneyThreeReceive_1";
    public const string AdsRiseDailyMoneyThreeReceive_2 = "AdsRiseDailyMoneyThreeReceive_2";
    public const string AdsRiseDailyMoneyThreeReceive_3 = "AdsRiseDailyMoneyThreeReceive_3";
    public const string AdsFailedDailyMoneyThreeReceive = "AdsFailedDailyMoneyThreeReceive";

    public const string AdsRiseInComeDouble = "AdsRiseInComeDouble";
    public const string AdsFailedInComeDouble = "AdsFailedInComeDouble";

    /// <summary>
    /// This value is also the beginning of "AdsRiseInComeDouble", and the failure names overlap the
    /// same way, so compare whole names; a prefix test would count both.
    /// </summary>
    public const string AdsRiseInCome = "AdsRiseInCome";
    public const string AdsFailedInCome = "AdsFailedInCome";

    public const string AdsRiseKaiyedaji = "AdsRiseKaiyedaji";
    public const string AdsFailedKaiyedaji = "AdsFailedKaiyedaji";

    public const string AdsRiseKuaidi = "AdsRiseKuaidi";
    public const string AdsFailedKuaidi = "AdsFailedKuaidi";

    public const string AdsRiseNewTitle = "AdsRiseNewTitle";
    public const string AdsFailedNewTitle = "AdsFailedNewTitle";

    // The festival page reports under the seven-day name.
    public const string AdsRiseSeven = "AdsRiseSeven";
    public const string AdsFailedSeven = "AdsFailedSeven";

    /// <summary>
    /// The pair differs in case: "InCome" here, "Income" in the failure name.
    /// </summary>
    public const string AdsRiseOfflineInCome = "AdsRiseOfflineInCome";
    public const string AdsFailedOfflineIncome = "AdsFailedOfflineIncome";

    // The prestige page: the countdown speed-up, and the reset that keeps the levels.
    public const string AdsRiseDailyReborn = "AdsRiseDailyReborn";
    public const string AdsFailedDailyReborn = "AdsFailedDailyReborn";
    public const string AdsRiseReborn = "AdsRiseReborn";
    public const string AdsFailedReborn = "AdsFailedReborn";

    /// <summary>
    /// "Receive" stands only in the request name; the failure name goes straight on to
    /// "DoubleLoginReward".
    /// </summary>
    public const string AdsRiseReceiveDoubleLoginReward = "AdsRiseReceiveDoubleLoginReward";
    public const string AdsFailedDoubleLoginReward = "AdsFailedDoubleLoginReward";

    public const string AdsRiseSpecial = "AdsRiseSpecial";
    public const string AdsFailedSpecial = "AdsFailedSpecial";
}
