using System.Globalization;
using Game.State;

namespace Web.Tests;

// The ways a host process is asked to stop: a service manager's TERM, Ctrl+C's INT, Ctrl+\'s QUIT, and
// HUP when the terminal it runs in is closed. Each lets the game save as it quits, then exits with 0.
public sealed class HostSignalTests
{
    // The first row's opening price with the 100 coin of the save, and what the row shows once open.
    private const string OpeningPrice = "54";
    private const string Opened = "等级:1";
    private const string OpenedEntry = "factoryData_1_isUnLock0";

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("QUIT")]
    [InlineData("HUP")]
    public async Task EachStopSignalSavesThePlayJustMadeAndExitsWithZero(string signal)
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-signal-").FullName;
        SavedSlot.Write(saves, SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle, (LocalStore.LOCAL_COINS + "0", """{"number":1,"level":2}""")));
        var host = ProgramTests.StartHost("--port", "0", "--save-dir", saves);
        try
        {
            using (var page = await SocketPage.OpenAsync(await ProgramTests.ServedAddressAsync(host)))
            {
                // The game starts with the page; its first autosave comes 5 s later, so the row just
                // opened is not in the file before the stop.
                await page.TapUntilShownAsync(OpeningPrice, Opened);
                Assert.NotEqual("1", SavedSlot.Entry(saves, OpenedEntry));

                await SignalAsync(host, signal);
                await host.WaitForExitAsync().WaitAsync(Patience.Wait);
            }

            Assert.Equal(0, host.ExitCode);
            Assert.Equal("1", SavedSlot.Entry(saves, OpenedEntry));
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
