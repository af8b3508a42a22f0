namespace Engine;

public abstract partial class Behaviour
{
    // Calls this behaviour's parameterless method of that name once the delay has passed in scaled time,
    // at the routine pass of a later frame. It still runs on an inactive object; destroying the behaviour
    // cancels it.
    public void Invoke(string methodName, float delay) => InvokeScheduler.Schedule(this, methodName, delay);

    public void CancelInvoke() => InvokeScheduler.CancelAll(this, null);

    public void CancelInvoke(string methodName) => InvokeScheduler.CancelAll(this, methodName);

    public bool IsInvoking() => InvokeScheduler.IsPending(this, null);

    public bool IsInvoking(string methodName) => InvokeScheduler.IsPending(this, methodName);
}
