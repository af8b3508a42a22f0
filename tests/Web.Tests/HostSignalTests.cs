using System.Globalization;

namespace Web.Tests;

// The ways a host process is asked to stop: a service manager's TERM, Ctrl+C's INT, Ctrl+\'s QUIT, and
// HUP when the terminal it runs in is closed. Each lets the game save as it quits, then exits with 0.
public sealed class HostSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("QUIT")]
    [InlineData("HUP")]
    public async Task EachStopSignalSavesThePlayJustMadeAndExitsWithZero(string signal)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-signal-").FullName;
        SavedSlot.Write(saves, FirstRow.Save());
        var host = ProgramTests.StartHost("--port", "0", "--save-dir", saves);
        try
        {
            using (var page = await SocketPage.OpenAsync(await ProgramTests.ServedAddressAsync(host)))
            {
                // The game starts with the page; its first autosave comes 5 s later, so the row just
                // opened is not in the file before the stop.
                await FirstRow.OpenAsync(page);
                Assert.NotEqual("1", SavedSlot.Entry(saves, FirstRow.OpenedEntry));

                await SignalAsync(host, signal);
                await host.WaitForExitAsync().WaitAsync(Patience.Wait);
            }

            Assert.Equal(0, host.ExitCode);
            Assert.Equal("1", SavedSlot.Entry(saves, FirstRow.OpenedEntry));
        }
        finally
        {
            ProgramTests.Stop(host);
            Directory.Delete(saves, recursive: true);
        }
    }

    private static async Task SignalAsync(System.Diagnostics.Process host, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, host.Id.ToString(CultureInfo.InvariantCulture)])!;
        await kill.WaitForExitAsync();
    }
}
