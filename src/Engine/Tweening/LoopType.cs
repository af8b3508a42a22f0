namespace Engine.Tweening;

public enum LoopType
{
    // Every loop starts again from the start value.
    Restart,

    // Odd loops run backwards, so the value swings between start and end.
    Yoyo,

    // Every loop continues from where the last one ended (a 360 degree turn keeps turning).
    Incremental,
}
