namespace Engine;

// Runs one behaviour's callbacks; an exception in a callback is logged and the engine carries on, as a
// platform does, so the log hook sees it.
internal static class Lifecycle
{
    public static void Wake(Behaviour behaviour)
    {
        if (behaviour.IsAwake || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.IsAwake = true;
        try
        {
            behaviour.Awake();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour);
        }
    }

    // Wakes the behaviour if needed and, when it is enabled in an active hierarchy, enables it.
    public static void Enable(Behaviour behaviour)
    {
        Wake(behaviour);
        if (behaviour.IsRunning || !behaviour.IsActiveAndEnabled)
        {
            return;
        }

        behaviour.IsRunning = true;
        RunningBehaviours.Add(behaviour);
        try
        {
            behaviour.OnEnable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour);
        }
    }

    public static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsRunning)
        {
            return;
        }

        behaviour.IsRunning = false;
        RunningBehaviours.Remove(behaviour);
        try
        {
            behaviour.OnDisable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour);
        }
    }

    public static void Destroy(Behaviour behaviour)
    {
        Disable(behaviour);
        RoutineScheduler.StopAll(behaviour);
        InvokeScheduler.CancelAll(behaviour, null);
        if (behaviour.IsAwake)
        {
            try
            {
                behaviour.OnDestroy();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour);
            }
        }

        behaviour.MarkDestroyed();
    }

    public static void Start(Behaviour behaviour)
    {
        behaviour.IsStarted = true;
        try
        {
            behaviour.Start();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, behaviour);
        }
    }
}
