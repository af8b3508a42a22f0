/*
 * Starts two routines by hand and checks what they emit: a loopback server receives the
 * online-time request, and the host's log shows the ad start-up's lines.
 */
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Platform;

namespace Game.Tests.Hosting;

// The online-time report and the ad start-up, which nothing in the game starts.
[Collection(GameHostCollection.Name)]
public sealed class DormantReportsTests
{
    [Fact]
    public void TheOnlineTimeReportSendsTheEscapedIdTheSecondsAndTheCoinToTheReportServer()
    {
        using var server = new LoopbackServer(200, "");
        using var host = GameHost.Start(new GameHostOptions());
        GameData.ReportServerAddress = server.Address + "/";
        // Holds a space, a slash, a question mark, a hash and the separator itself, each of which
        // would change the request's path or fields if sent unescaped.
        GameData.UserID = "u 1/2?#|x";
        GameData.SceneData_main.curTotalCoin = new BigNumber(1.5e8);

        GameManager.Instance!.SendPlayerTimeData(120);

        // Takes the request the server received, so the assertions see the path as it was sent.
        var (method, path, _) = server.Next();
        Assert.Equal("GET", method);
        // The id cannot reach another path or a query; the separators go out as %7C.
        Assert.Equal("/sendonline/u%201%2F2%3F%23%7Cx%7C120%7C" + Uri.EscapeDataString(new BigNumber(1.5e8).ToString()), path);
    }

    [Fact]
    public void TheAdStartUpLogsAfterTwoSeconds()
    {
        using var host = GameHost.Start(new GameHostOptions());
        GameManager.Instance!.StartRoutine(GameManager.Instance.LoadWXAD());

        // Stops just short of two seconds; the next 0.2 brings the total to 2.1 and over the
        // threshold.
        host.Advance(TimeSpan.FromSeconds(1.9));
        Assert.DoesNotContain("Kiv_InitWXAD_begin", host.LogLines);
        host.Advance(TimeSpan.FromSeconds(0.2));
        // Compares the whole filtered list, so a repeated line or a swapped order fails as well.
        Assert.Equal(["Kiv_InitWXAD_begin", "Kiv_InitWXAD_Done"], host.LogLines.Where(l => l.StartsWith("Kiv_InitWXAD", StringComparison.Ordinal)));
    }
}
