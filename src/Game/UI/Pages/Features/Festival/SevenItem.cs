using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Festival;

// One day of the festival sign-in: its day text, the paper money of that day from the sign-in
// table, whether it has been received and whether it is the next day to claim.
public sealed class SevenItem : Behaviour
{
    public const string SeventhDay = "第七天  解锁<color=#FF5D00>春节成就财神</color>";
    private const string ReceivedSprite = "panel_seven1";
    private const string OpenSprite = "panel_seven2";

    private static readonly string[] s_dayTexts = ["第一天", "第二天", "第三天", "第四天", "第五天", "第六天", SeventhDay];

    public int Day;
    public int income;
    public bool isReceive;
    public bool isSelect;
    public Color focusColor = Color.white;
    public Image? ImgBackGroud;
    public SceneObject? ImgGet;
    public SceneObject? img_focus;
    public Text? TxtDay;
    public Text? TxtNum;

    [NotCloned]
    private bool _started;

    public int Income
    {
        get
        {
            Init();
            return income;
        }
    }

    public bool IsReceive
    {
        get => isReceive;
        set
        {
            isReceive = value;
            if (ImgBackGroud is not null)
            {
                ImgBackGroud.Sprite = SpriteManager.Instance?.GetSprite(value ? ReceivedSprite : OpenSprite);
            }
            ImgGet?.SetActive(value);
        }
    }

    public bool IsSelect
    {
        get => isSelect;
        set
        {
            isSelect = value;
            img_focus?.SetActive(value);
            if (ImgBackGroud is not null)
            {
                ImgBackGroud.Color = value ? focusColor : Color.white;
            }
        }
    }

    public static string DayText(int day) => day >= 1 && day <= s_dayTexts.Length ? s_dayTexts[day - 1] : "";

    protected override void Start() => Init();

    // The day's texts and money, once: the page may read the money before the cell's first frame.
    private void Init()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        income = SignTable.Instance.GetSignInfo(Day).money;
        if (TxtDay is not null)
        {
            TxtDay.Content = DayText(Day);
        }
        if (TxtNum is not null)
        {
            TxtNum.Content = "X" + income.ToString(CultureInfo.InvariantCulture);
        }
    }
}
