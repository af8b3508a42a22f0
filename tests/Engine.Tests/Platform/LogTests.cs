/*
 * Checks that log messages reach their hooks with the right type and stack, that the switchable
 * log stays quiet until enabled, and that SendMessage calls methods by name. Tests either add
 * hooks of their own or read Logged, which the base class fills through its own hook. Hooks run on
 * whichever thread logs, so the first test collects in a concurrent bag.
 */
using System.Collections.Concurrent;

namespace Engine.Tests.Platform;

public sealed class LogTests : EngineTest
{
    [Fact]
    public void TheHookGetsMessageStackTraceAndTypeOnTheLoggingThread()
    {
        var received = new ConcurrentBag<(string Message, string Stack, LogType Type, int Thread)>();
        Log.MessageReceived += (message, stack, type) => received.Add((message, stack, type, Environment.CurrentManagedThreadId));

        Parallel.For(0, 16, i =>
        {
            if (i % 2 == 0)
            {
                Log.Error($"error {i}");
            }
            else
            {
                Log.Info($"info {i}");
            }
        });
        Log.Exception(Thrown(), SceneObject.Create("ctx"));

        // Eight errors, eight infos and one exception.
        Assert.Equal(17, received.Count);
        // Errors carry a stack trace while infos come with an empty one.
        Assert.All(received.Where(entry => entry.Type == LogType.Error), entry => Assert.NotEmpty(entry.Stack));
        Assert.All(received.Where(entry => entry.Type == LogType.Info), entry => Assert.Empty(entry.Stack));
        var exception = Assert.Single(received, entry => entry.Type == LogType.Exception);
        // The text joins the exception's type, its message and the name of the object passed as
        // context.
        Assert.Equal("InvalidOperationException: boom ('ctx')", exception.Message);
        Assert.Contains(nameof(Thrown), exception.Stack, StringComparison.Ordinal);
        // Pins the numbers behind the names, so reordering the enum fails here.
        Assert.Equal(0, (int)LogType.Error);
        Assert.Equal(1, (int)LogType.Assert);
        Assert.Equal(4, (int)LogType.Exception);
    }

    [Fact]
    public void AFailingHookDoesNotSilenceTheOthersNorTheCaller()
    {
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("hook broke");
        var after = new List<string>();
        // Added after the hook that throws. A plain delegate call would stop at the first
        // exception, so this is heard only if each hook is called on its own.
        Log.MessageReceived += (message, _, _) => after.Add(message);

        Log.Warning("still heard");
        Assert.Equal(["still heard"], after);
    }

    [Fact]
    public void TheSwitchableLogIsSilentUntilSwitchedOn()
    {
        SwitchableLog.Info("hidden");
        SwitchableLog.Error("hidden");
        Assert.Empty(Logged);

        SwitchableLog.Enabled = true;
        SwitchableLog.Warning("shown");
        // The two hidden messages are dropped for good, not delivered later when the log is
        // switched on.
        Assert.Equal([("shown", LogType.Warning)], Logged);
    }

    [Fact]
    public void MessagesByNameReachEveryReceiverOnTheObject()
    {
        var target = SceneObject.Create("GDTManager");
        var first = target.AddComponent<Receiver>();
        // Two receivers on one object: each message must reach both, with or without an argument,
        // although the methods are private.
        var second = target.AddComponent<Receiver>();

        Assert.True(target.SendMessage("onVideoComplete", "ok"));
        Assert.True(target.SendMessage("onReady"));
        Assert.Equal(["complete ok", "ready"], first.Heard);
        Assert.Equal(["complete ok", "ready"], second.Heard);

        Assert.False(target.SendMessage("nothing"));
        // A name nobody handles gives false and one error. Being the single entry, it also shows
        // that the two sends above logged nothing.
        Assert.Equal(LogType.Error, Assert.Single(Logged).Type);
    }

    /// <summary>
    /// Throws and catches, because an exception only gets a stack trace once thrown. The first test
    /// looks for this method's name in it.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException exception)
        {
            return exception;
        }
    }

    public sealed class Receiver : Behaviour
    {
        public List<string> Heard { get; } = new();

        private void onVideoComplete(string argument) => Heard.Add($"complete {argument}");

        private void onReady() => Heard.Add("ready");
    }
}
