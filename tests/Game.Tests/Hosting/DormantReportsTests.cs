using System.Net;
using System.Net.Sockets;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

// The online-time report and the ad start-up, which nothing in the game starts.
[Collection(GameHostCollection.Name)]
public sealed class DormantReportsTests
{
    [Fact]
    public async Task TheOnlineTimeReportSendsTheEscapedIdTheSecondsAndTheCoinToTheReportServer()
    {
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        using var host = GameHost.Start(new GameHostOptions());
        GameData.ReportServerAddress = $"http://127.0.0.1:{port}/";
        GameData.UserID = "u 1/2?#|x";
        GameData.SceneData_main.curTotalCoin = new BigNumber(1.5e8);
        var received = server.GetContextAsync();

        GameManager.Instance!.SendPlayerTimeData(120);

        var context = await received.WaitAsync(TimeSpan.FromSeconds(30));
        context.Response.Close();
        // The id cannot reach another path or a query; the separators go out as %7C.
        Assert.Equal("/sendonline/u%201%2F2%3F%23%7Cx%7C120%7C" + Uri.EscapeDataString(new BigNumber(1.5e8).ToString()),
            context.Request.RawUrl);
    }

    [Fact]
    public void TheAdStartUpLogsAfterTwoSeconds()
    {
        using var host = GameHost.Start(new GameHostOptions());
        GameManager.Instance!.StartRoutine(GameManager.Instance.LoadWXAD());

        host.Advance(TimeSpan.FromSeconds(1.9));
        Assert.DoesNotContain("Kiv_InitWXAD_begin", host.LogLines);
        host.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal(["Kiv_InitWXAD_begin", "Kiv_InitWXAD_Done"], host.LogLines.Where(l => l.StartsWith("Kiv_InitWXAD", StringComparison.Ordinal)));
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
