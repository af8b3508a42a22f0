/*
 * Relays messages from pages and managers over the notification bus, switches the input mask, and
 * reads and writes the fortune-stick slots in GameData.chouqian.data. The stick helpers keep no
 * state of their own and share one convention: 0 marks a slot not drawn yet, and a value above 0
 * is a drawn stick.
 */
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Logic;

// Small services for pages and managers: messages, the input mask, the report hooks and the
// fortune-stick helpers.
public sealed partial class GameManager : IFirstRunReports
{
    private const string AdOnText = "现在是看广告";
    private const string AdOffText = "现在是不看广告";

    // The full-screen input-blocking layer.
    public SceneObject? layer_mask;

    // Where achievement fly effects start.
    public SceneObject? ach_fly_begin_pos;

    // Debug widgets.
    public SceneObject? layerTest;
    public Text? text_test_ad;
    public Text? text_test_info;

    protected override void Start()
    {
        if (text_test_ad is not null)
        {
            text_test_ad.Content = adInvalid ? AdOffText : AdOnText;
        }
    }

    public static void ShowMessageBox(object[] args)
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.SHOW_MESSAGEBOX, args);
    }

    public static void ShowMessageBox2(object[] args)
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.SHOW_MESSAGEBOX2, args);
    }

    public static void PlayMoveMsg(string msg)
    {
        NotificationManager.Instance?.Broadcast(NotifyConfig.PLAY_MOVE_MSG, msg);
    }

    /// <summary>
    /// Calls are not counted: one CloseMask undoes any number of ShowMask calls.
    /// </summary>
    public void ShowMask()
    {
        layer_mask?.SetActive(true);
    }

    public void CloseMask()
    {
        layer_mask?.SetActive(false);
    }

    // Report hooks of this build: they send nothing.
    public void StartReport(string eventName)
    {
        _ = eventName;
    }

    public void ReportActive()
    {
    }

    public void ReportReg()
    {
    }

    /// <summary>
    /// Counts the slots above 0, so [3, 0, 5] gives 2.
    /// </summary>
    public static int GetChouqianNum()
    {
        var count = 0;
        foreach (var qian in GameData.chouqian.data)
        {
            if (qian > 0)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// An index outside the array gives -1, which stays distinct from the 0 of an undrawn slot.
    /// </summary>
    public static int GetChouqian(int index)
    {
        var data = GameData.chouqian.data;
        return index >= 0 && index < data.Length ? data[index] : -1;
    }

    /// <summary>
    /// An index outside the array is ignored.
    /// </summary>
    public static void UpdataChouqian(int index, int qian)
    {
        var data = GameData.chouqian.data;
        if (index >= 0 && index < data.Length)
        {
            data[index] = qian;
        }
    }

    public static bool IsAllChouQian() => Array.IndexOf(GameData.chouqian.data, 0) < 0;

    /// <summary>
    /// The first undrawn slot: [3, 0, 0] gives 1. With none left, IndexOf gives -1 and Max turns it
    /// into 0, so ask IsAllChouQian first to tell that from slot 0.
    /// </summary>
    public static int GetTodayChouqianIndex() => Math.Max(0, Array.IndexOf(GameData.chouqian.data, 0));
}
