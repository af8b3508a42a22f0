using Engine;
using Game.State;

namespace Game.Platform;

// Hooks the platform log and can end the application when an error, a failed assertion or an
// exception is logged; that is off unless the scene turns it on. The hook runs on whatever thread
// logged, so it only reads its flag and asks the application to quit (safe from any thread). It also
// holds a report call to the report server, which nothing calls.
public sealed class ExceptionHandler : Behaviour
{
    // Register the log hook when the component wakes.
    public bool IsHandler = true;

    // Quit on a serious log entry.
    public volatile bool IsQuitWhenException;

    private Action<string, string, LogType>? _hook;

    protected override void Awake()
    {
        if (IsHandler)
        {
            _hook = Handler;
            Log.MessageReceived += _hook;
        }
    }

    public void Handler(string logString, string stackTrace, LogType type)
    {
        _ = (logString, stackTrace);
        if (IsQuitWhenException && type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            Application.Quit();
        }
    }

    public void OnDestory()
    {
        if (_hook is not null)
        {
            Log.MessageReceived -= _hook;
            _hook = null;
        }
    }

    // The engine calls this one: a test process runs many games, and a hook left behind would act on
    // the next game's log.
    protected override void OnDestroy()
    {
        OnDestory();
    }

    // Sends a log line and its stack trace to the report server, escaped into the path, and forgets
    // it. Never call it from the log hook: the report's own failure would be logged, and so on.
    public void SendLogin(string log, string stackTrace)
    {
        if (GameData.ReportServerAddress.Length == 0)
        {
            Log.Info("Kiv_没有设置上报服务器，不上报日志");
            return;
        }
        GameData.SendReport("/sendlog/" + Uri.EscapeDataString(log + "|trace:" + stackTrace));
    }
}
