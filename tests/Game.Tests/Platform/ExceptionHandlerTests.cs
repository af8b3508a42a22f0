/*
 * Checks the scene component that listens to the log and can end the application after a serious
 * entry, and that sends log reports to a server. The quit tests set IsQuitWhenException, write an
 * entry and then run a frame, because the quit happens at a frame's end and not at the write. The
 * report tests call SendLogin directly, with and without a reportServerAddress setting.
 */
using Engine;
using Game.Hosting;
using Game.Platform;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class ExceptionHandlerTests
{
    private static ExceptionHandler Handler(GameHost host) =>
        host.Find("Managers/ExceptionHandler")!.GetComponent<ExceptionHandler>()!;

    /// <summary>
    /// Goes through the real log calls, so the handler hears each entry as it would in play.
    /// LogType.Exception takes the default branch.
    /// </summary>
    private static void Write(LogType type)
    {
        switch (type)
        {
            case LogType.Error:
                Log.Error("坏了");
                break;
            case LogType.Assert:
                Log.Assert(false, "坏了");
                break;
            case LogType.Warning:
                Log.Warning("小心");
                break;
            case LogType.Info:
                Log.Info("你好");
                break;
            default:
                Log.Exception(new InvalidOperationException("坏了"));
                break;
        }
    }

    /// <summary>
    /// Pairs the five entry types with both flag values: only an error, a failed assertion or an
    /// exception quits, and only with the flag set.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, true, true)]
    [InlineData(LogType.Assert, true, true)]
    [InlineData(LogType.Exception, true, true)]
    [InlineData(LogType.Warning, true, false)]
    [InlineData(LogType.Info, true, false)]
    [InlineData(LogType.Error, false, false)]
    [InlineData(LogType.Assert, false, false)]
    [InlineData(LogType.Exception, false, false)]
    [InlineData(LogType.Warning, false, false)]
    [InlineData(LogType.Info, false, false)]
    public void OnlyASeriousEntryWithTheFlagSetEndsTheApplicationAtTheEndOfThatFrame(LogType type, bool flag, bool quits)
    {
        using var host = GameHost.Start(new GameHostOptions());
        Assert.True(Handler(host).IsHandler);
        Assert.False(Handler(host).IsQuitWhenException);
        Handler(host).IsQuitWhenException = flag;

        if (type == LogType.Exception)
        {
            // Has to come before the write, so the host already knows this exception is expected
            // when it is logged.
            host.ExpectException<InvalidOperationException>("坏了");
        }
        Write(type);
        host.Frames(1);

        Assert.Equal(quits, host.HasQuit);
    }

    [Fact]
    public void AnErrorLoggedOnAWorkerEndsTheApplicationAtTheNextFramesEnd()
    {
        using var host = GameHost.Start(new GameHostOptions());
        Handler(host).IsQuitWhenException = true;

        var worker = new Thread(() => Log.Error("工作线程坏了"));
        worker.Start();
        // The join makes sure the entry has been written before the next check, so HasQuit still
        // being false shows that the worker's entry waits for a frame to take effect.
        worker.Join();
        Assert.False(host.HasQuit);
        host.Frames(1);

        Assert.True(host.HasQuit);
    }

    [Fact]
    public void ADestroyedHandlerNoLongerHearsTheLog()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var handler = Handler(host);
        handler.IsQuitWhenException = true;

        // The flag is already set, so only the handler's removal can explain that the error below
        // does not quit.
        handler.SceneObject.Destroy();
        Log.Error("坏了");
        host.Frames(1);

        Assert.False(host.HasQuit);
    }

    [Fact]
    public void TheLogReportGoesToTheSendLogPathWithItsTextsEscaped()
    {
        using var server = new LoopbackServer(200, "");
        using var host = CloudRun.Start(("reportServerAddress", server.Address + "/"));

        Handler(host).SendLogin("坏了 a/b?c=1", "at X.Y() #2");

        var (method, path, _) = server.Next();
        // The message and trace are joined with "|trace:" and escaped as one piece. The slash,
        // question mark and hash in them therefore stay inside a single path segment instead of
        // splitting it or starting a query or fragment.
        Assert.Equal(("GET", "/sendlog/" + Uri.EscapeDataString("坏了 a/b?c=1|trace:at X.Y() #2")), (method, path));
    }

    [Fact]
    public void WithoutAReportServerTheLogReportSendsNothing()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var logged = host.LogLines.Count;

        Handler(host).SendLogin("坏了", "");

        // Exactly one line explains the skipped report, even with an empty trace.
        Assert.Equal(["Kiv_没有设置上报服务器，不上报日志"], host.LogLines.Skip(logged));
    }
}
