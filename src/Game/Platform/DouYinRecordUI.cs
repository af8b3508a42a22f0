/*
 * Publishes the panel through a static reference on Awake, then wires its buttons and sets the
 * label in Start. The scene references are nullable, and a missing one just skips its step.
 * OnDestroy and ResetStatics withdraw the static reference.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Platform;

// The screen-recording panel: record, share and cancel. Recording and sharing are never started in
// this build, so the record button stays hidden, the share panel closed, and the handlers are empty.
public sealed class DouYinRecordUI : Behaviour
{
    public const string RecordText = "开始录制";

    public static DouYinRecordUI? Instance { get; private set; }

    public SceneObject? shareObj;
    public Text? recordText;
    public Button? DouYinRecordBtn;
    public Button? ShareBtn;
    public Button? CancelBtn;

    public bool isInDouYinDouYinRecord;
    public RoutineHandle timeCor;
    public int timeCount;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        DouYinRecordBtn?.SceneObject.SetActive(false);
        DouYinRecordBtn?.OnClick.AddListener(ClickDouYinRecord);
        ShareBtn?.OnClick.AddListener(OnClickShare_DouYin);
        // The share panel is looked up at the click, not now, so one assigned after Start is still
        // closed.
        CancelBtn?.OnClick.AddListener(() => shareObj?.SetActive(false));
        if (recordText is not null)
        {
            recordText.Content = RecordText;
            recordText.SceneObject.RectTransform.SizeDelta = new Vector2(135f, 50f);
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this panel's, so destroying an older panel
        // leaves a newer one registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ClickDouYinRecord()
    {
    }

    public void OnClickShare_DouYin()
    {
    }

    public void DoneRecordState()
    {
    }

    /// <summary>
    /// Makes the button clickable again but does not show it; Start's SetActive(false) still holds.
    /// </summary>
    public void GetBackRecordBtn()
    {
        if (DouYinRecordBtn is not null)
        {
            DouYinRecordBtn.Interactable = true;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
