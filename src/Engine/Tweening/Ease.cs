namespace Engine.Tweening;

// The easing curves the game asks for. Tweens that set none use Tweens.DefaultEase.
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InCirc,
    OutCirc,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    InOutBounce,
}
