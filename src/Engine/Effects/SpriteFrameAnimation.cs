/*
 * Steps an image through a list of sprites, driven by Update while IsPlaying is set. The play
 * controls only change the flag, the direction and the current frame; Update accumulates time in
 * mDelta, moves mCurFrame and hands it to SetSprite, which writes to the image.
 */
using Engine.UI;

namespace Engine.Effects;

// A frame-by-frame sprite animation on an image. A frame lasts until its time exceeds 1 / FPS;
// the remainder is dropped. A run that does not loop ends at either end: it stops, deactivates
// its object (which hands a pooled copy back), shows frame 0 and raises Finished.
public sealed class SpriteFrameAnimation : Behaviour
{
    public Image? ImageSource;
    public int mCurFrame;
    public float mDelta;
    public float FPS = 10f;
    public List<Sprite> SpriteFrames = new();
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    public event Action? Finished;

    public int FrameCount => SpriteFrames.Count;

    public void Play()
    {
        IsPlaying = true;
        Foward = true;
    }

    /// <summary>
    /// Keeps mCurFrame, so the run counts down from the frame it is on.
    /// </summary>
    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
    }

    /// <summary>
    /// Leaves mCurFrame and mDelta alone, so Resume continues partway through the same frame.
    /// </summary>
    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        mCurFrame = 0;
        SetSprite(0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        mCurFrame = 0;
        SetSprite(0);
        IsPlaying = true;
        Foward = true;
    }

    protected internal override void Awake()
    {
        ImageSource = GetComponent<Image>();
    }

    protected internal override void Start()
    {
        // Overwrites whatever an earlier Play set: without AutoPlay the animation is idle after
        // Start.
        IsPlaying = AutoPlay;
        if (AutoPlay)
        {
            Foward = true;
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || SpriteFrames.Count == 0)
        {
            return;
        }
        mDelta += Time.DeltaTime;
        // At 10 FPS a total of 0.06 s waits and 0.12 s steps. An FPS of 0 makes the limit
        // infinite, so the frame holds.
        if (!(mDelta > 1f / FPS))
        {
            return;
        }
        mDelta = 0f;
        mCurFrame += Foward ? 1 : -1;
        if (mCurFrame >= SpriteFrames.Count || mCurFrame < 0)
        {
            if (Loop)
            {
                // With 4 frames, stepping forward from 3 gives 4 and wraps to 0; stepping back
                // from 0 gives -1 and wraps to 3.
                mCurFrame = mCurFrame < 0 ? SpriteFrames.Count - 1 : 0;
            }
            else
            {
                IsPlaying = false;
                SceneObject.SetActive(false);
                mCurFrame = 0;
                SetSprite(0);
                // Raised last, so a handler sees the finished state and can start a new run
                // without it being reset afterwards.
                Finished?.Invoke();
                return;
            }
        }
        SetSprite(mCurFrame);
    }

    private void SetSprite(int index)
    {
        if (SpriteFrames.Count == 0)
        {
            return;
        }
        // Looks the image up on demand, since Stop or Rewind may be called before Awake has set
        // it.
        ImageSource ??= GetComponent<Image>();
        if (ImageSource is null)
        {
            return;
        }
        ImageSource.Sprite = SpriteFrames[index];
        ImageSource.SetNativeSize();
    }
}
