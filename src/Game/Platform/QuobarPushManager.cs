using Engine;
using Game.State;

namespace Game.Platform;

// The texts of the local push notifications that would remind an absent player of the game, and the
// choice of which to ask for when the application quits. Nothing makes one in this build, and the
// platform's notification calls are empty, so no notification is ever posted.
public sealed class QuobarPushManager
{
    // The daily reminder's hour.
    public const int DailyPushHour = 18;

    public int callbackId;

    // The daily reminder's pool: earnings made while away, a visit asked for (twice), a rival near.
    public List<string> offLine24Push = new()
    {
        "小秘书：\n老板，您不在的这段时间，公司又赚了好多钱，快回来收钱吧！",
        "小秘书：\n老板，员工们都盼着您回公司视察工作呢！",
        "小秘书：\n老板，员工们都盼着您回公司视察工作呢！",
        "排行榜：\n老板，有对手马上就要超过您的排名了，快回来看看吧！",
    };

    public string shougou = "小秘书：\n老板，举办宴会的条件已经达成，快来收购吧！";
    public string shangzhanCD = "小秘书：\n老板，新的商战项目已经准备好了，快来参加吧！";
    public string shangzhanMoney = "小秘书：\n老板，商战结果已经出来了，快来看看收益吧！";
    public string doubleSpeed = "小秘书：\n老板，双倍收益时间已经结束了，快来重新开启吧！";
    public string shouyi = "小秘书：\n老板，公司的收益已经到账了，快来领取吧！";

    public void Init()
    {
    }

    public void NotificationMessage(string message, int seconds, bool isRepeatDay)
    {
        _ = (message, seconds, isRepeatDay);
    }

    public void CleanNotification()
    {
    }

    // The seconds from now to today's hour:00:00, negative once it has passed. Nothing is posted.
    public int NotificationMessageHour(string message, int hour, bool isRepeatDay)
    {
        _ = (message, isRepeatDay);
        var now = DeviceClock.Now;
        var at = now.Date.AddHours(hour);
        return (int)(at - now).TotalSeconds;
    }

    // At quit: the daily reminder from the pool at 18:00, and a log line for each running countdown.
    public void ApplicationQuitPush()
    {
        NotificationMessageHour(offLine24Push[SharedRandom.Range(0, offLine24Push.Count)], DailyPushHour, true);
        var war = GameData.CurBattleSaveNewData;
        if (war.CurBattleIndex != -1 && war.BattleCountDown > 0)
        {
            Log.Info("商战CD本地推送");
        }
        var scene = GameData.CurSceneData;
        if (scene.IncomeCountdown > 0)
        {
            Log.Info("收益CD结束本地推送");
        }
        if (scene.RebornCountdown > 0)
        {
            Log.Info("收购条件达成本地推送");
        }
    }
}
