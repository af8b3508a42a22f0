using Engine;

namespace Game.UI.Framework;

// The eleven tips of the loading page and the loading scene: five jokes about the rivals of the
// ranking, then six hints.
public static class LoadingTips
{
    public static readonly string[] All =
    [
        "钱多多说：我对钱没有兴趣，可钱偏偏对我有兴趣。",
        "马行空说他一直站在风口上，结果帽子被风吹跑了。",
        "赵半城买楼从不问价格，只问这栋姓不姓赵。",
        "石万山的胡子一翘，油价就涨三毛。",
        "隔壁老王放话了：谁超过他，谁就请他喝奶茶！",
        "公司等级越高，赚钱越多，升级不能停！",
        "想公司赚钱多，就要加大投资",
        "能收购就收购，不要犹豫！",
        "升级点的手抽筋，点右上角升级试试！",
        "别忘了签收快递，全是好东西！",
        "不要光顾着赚钱，喊小伙伴都来当大师！",
    ];

    public static string Random(string[] tips) => tips[SharedRandom.Range(0, tips.Length)];
}
