using Engine;
using Engine.UI;

namespace Game.UI.Framework.Effects;

// The moving stripes of a factory row's production bar: the texture scrolls left at half its width
// a second, on the fixed step, while the bar runs.
public sealed class SpeedBar : Behaviour
{
    private const float ScrollPerSecond = 0.5f;
    private const float WrapBelow = -100f;

    public RawImage? image;
    public float imgefill;
    public bool isVaild;

    public void Play()
    {
        if (!isVaild)
        {
            isVaild = true;
            imgefill = 0f;
        }
    }

    // The texture stays where it was; only the offset starts again from 0 on the next play.
    public void Stop()
    {
        if (isVaild)
        {
            isVaild = false;
            imgefill = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isVaild || image is null)
        {
            return;
        }
        imgefill -= ScrollPerSecond * Time.FixedDeltaTime;
        image.UvRect = new Rect(imgefill, 0f, 1f, 1f);
        if (imgefill < WrapBelow)
        {
            imgefill = 0f;
        }
    }
}
