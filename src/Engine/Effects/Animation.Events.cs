namespace Engine.Effects;

public sealed partial class Animation
{
    // Fires the events in (from, to], or [from, to] with inclusiveStart, in time order.
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count && ReferenceEquals(_current, clip); i++)
        {
            float time = events[i].Time;
            if ((time > from || (inclusiveStart && time == from)) && time <= to)
            {
                SceneObject.SendMessage(events[i].FunctionName);
            }
        }
    }
}
