/*
 * A monitor-guarded queue feeds one background thread. Post enqueues an action and starts the
 * thread on first use, Run takes actions in order, and WaitIdle blocks until none is queued or
 * running. The queue, the thread field and the busy flag are touched only under _gate.
 */
namespace Engine.Ads;

// The stand-in SDK's own thread: runs the listener events it is given, one after another. A listener
// that throws is logged, as an SDK swallows it.
internal sealed class AdDeliveryThread
{
    private readonly object _gate = new();
    private readonly Queue<Action> _queue = new();
    private Thread? _thread;
    private int _busy;

    public void Post(Action events)
    {
        lock (_gate)
        {
            _queue.Enqueue(events);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Ad SDK" };
                _thread.Start();
            }
            // Run and WaitIdle wait on the same monitor, so a single pulse could wake only an
            // idle-waiter and leave the worker asleep.
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Calling this from inside a posted action would never return, since _busy stays 1 until that
    /// action ends.
    /// </summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_queue.Count > 0 || _busy > 0)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            Action events;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    Monitor.Wait(_gate);
                }
                events = _queue.Dequeue();
                // Set under the same lock as the dequeue, so WaitIdle cannot see an empty queue
                // while the last action has yet to run.
                _busy = 1;
            }
            // Runs outside the lock, so other threads can go on posting during a slow action.
            try
            {
                events();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
            lock (_gate)
            {
                _busy = 0;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
