/*
 * Drives a waiting overlay from a clock kept in Update. Show resets the timers and the percentage
 * and sets isShow; Update then reveals the content, turns the picture and counts up until Hide or
 * the time limit clears isShow. Awake publishes the component as Instance.
 */
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.UI.Framework;

// The spinner over everything, with a made-up percentage: a picture turning, shown at once or after
// 3 s, hidden by itself after 8 s.
public sealed class LoadingTip : Behaviour
{
    private const float ShowAfter = 3f;
    private const float HideAfter = 8f;
    private const float DegreesPerSecond = -60f;
    private const float FakeStepSeconds = 0.1f;
    private const int FakeStep = 2;
    private const int FakeAlmostDone = 98;
    private const int FakeDone = 100;

    public static LoadingTip? Instance;

    public SceneObject? content;
    public RectTransform? loadpic;
    public Text? label;
    public float timer;
    public bool isShow;
    public int fakeProcess;
    public float fakeTimer;
    public bool atOnce;

    public void Show(bool atOnce)
    {
        fakeTimer = 0f;
        timer = 0f;
        if (label is not null)
        {
            label.Content = "";
        }
        isShow = true;
        this.atOnce = atOnce;
        fakeProcess = 0;
        // Otherwise the content is left as it is until Update passes ShowAfter.
        if (atOnce)
        {
            content?.SetActive(true);
        }
    }

    public void Hide()
    {
        isShow = false;
        content?.SetActive(false);
    }

    protected override void Awake()
    {
        Instance = this;
        isShow = false;
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the field, so a late destroy cannot wipe out a newer
        // instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (!isShow)
        {
            return;
        }
        var delta = Time.DeltaTime;
        timer += delta;
        if (timer > ShowAfter)
        {
            content?.SetActive(true);
        }
        // Must follow the ShowAfter check, which is also true by now and would switch the content
        // on again.
        if (timer > HideAfter)
        {
            isShow = false;
            content?.SetActive(false);
        }
        if (loadpic is not null)
        {
            loadpic.LocalEulerZ += DegreesPerSecond * delta;
        }
        // Steps run 0, 2, ... 98, 100 and then stay at 100; fifty steps of over 0.1 s take more
        // than 5 s.
        if (fakeProcess > FakeAlmostDone)
        {
            fakeProcess = FakeDone;
        }
        else
        {
            fakeTimer += delta;
            if (fakeTimer > FakeStepSeconds)
            {
                // The excess is dropped, so even a long frame adds just one step.
                fakeTimer = 0f;
                fakeProcess += FakeStep;
            }
        }
        if (label is not null)
        {
            label.Content = PercentText.Of(fakeProcess);
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
