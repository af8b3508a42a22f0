using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.RegularExpressions;

namespace Web.Tests;

// The host as "dotnet run --project src/Web" starts it: its own process, its command line, its signals.
public sealed partial class ProgramTests
{
    [Fact]
    public async Task TheProgramSaysWhereItServesAndStopsAtOnceWhenAskedWithAPageConnected()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-program-").FullName;
        var host = StartHost("--port", "0", "--save-dir", saves);
        try
        {
            // The engine may log before the host says where it serves.
            string? line;
            Match match;
            do
            {
                line = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait);
                match = AddressPattern().Match(line ?? string.Empty);
            }
            while (line is not null && !match.Success);
            Assert.True(match.Success, "The host never said where it serves.");
            Assert.Contains(saves, line, StringComparison.Ordinal);
            var address = new Uri(match.Groups[1].Value);

            using var socket = await ServerTests.ConnectAsync(address);
            await ServerTests.ReceiveAsync(socket);

            await SignalStopAsync(host);
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);

            Assert.Equal(0, host.ExitCode);
            Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, await CloseStatusAsync(socket));
            // The line that says where it serves is the only one that shows the key: no other line, and no
            // file in the save folder, where the game has saved by now.
            var key = address.Query["?key=".Length..];
            Assert.DoesNotContain(key, await host.StandardOutput.ReadToEndAsync().WaitAsync(Patience.Wait), StringComparison.Ordinal);
            Assert.DoesNotContain(key, await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait), StringComparison.Ordinal);
            var files = Directory.GetFiles(saves, "*", SearchOption.AllDirectories);
            Assert.Contains(Path.Combine(saves, "preferences.json"), files);
            Assert.All(files, file => Assert.DoesNotContain(key, System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file)), StringComparison.Ordinal));
        }
        finally
        {
            Stop(host);
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task ASaveTheGameCannotReadIsBackedUpAndTheHostServesANewGame()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-program-").FullName;
        var slot = "GAME_SAVE_INFO_" + Game.Config.GameSettings.DouYinUserName;
        // An escaped lone surrogate: valid JSON whose text no string can hold.
        var document = """{"keyValueArray":[{"key":"guideStep","value":"10"},{"key":"local_nameSelf","value":"\ud800"}]}""";
        var file = Path.Combine(saves, "preferences.json");
        await File.WriteAllTextAsync(file, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [slot] = document }));
        var host = StartHost("--port", "0", "--save-dir", saves);
        try
        {
            string? line;
            do
            {
                line = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait);
            }
            while (line is not null && !AddressPattern().IsMatch(line));
            if (line is null)
            {
                Assert.Fail("The host ended instead of serving: " + await host.StandardError.ReadToEndAsync());
            }
            // The game starts with the first page.
            using (var socket = await ServerTests.ConnectAsync(new Uri(AddressPattern().Match(line).Groups[1].Value)))
            {
                await ServerTests.ReceiveAsync(socket);
            }

            await SignalStopAsync(host);
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);
            Assert.Equal(0, host.ExitCode);
            using var store = new Engine.FilePreferenceStore(file);
            Assert.Equal(document, store.GetString(slot + "_backup"));
        }
        finally
        {
            Stop(host);
            Directory.Delete(saves, recursive: true);
        }
    }

    // Two hosts on one save folder would each rewrite the whole save, the last to stop winning: the second
    // refuses to start, and a host killed outright leaves nothing that blocks the next.
    [Fact]
    public async Task ASecondHostOnTheSameSaveFolderRefusesToStartAndAKilledHostLeavesNoLock()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-program-").FullName;
        var first = StartHost("--port", "0", "--save-dir", saves);
        Process? next = null;
        try
        {
            var address = await ServedAddressAsync(first);

            var second = StartHost("--port", "0", "--save-dir", saves);
            try
            {
                var error = await second.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
                var output = await second.StandardOutput.ReadToEndAsync().WaitAsync(Patience.Wait);
                await second.WaitForExitAsync().WaitAsync(Patience.Wait);
                Assert.Equal(2, second.ExitCode);
                Assert.Contains(saves, error, StringComparison.Ordinal);
                Assert.Contains("in use by another", error, StringComparison.Ordinal);
                Assert.DoesNotMatch(AddressPattern(), output);
            }
            finally
            {
                // A second host that serves after all is not left running.
                Stop(second);
            }

            // The first host still serves its game.
            using (var socket = await ServerTests.ConnectAsync(address))
            {
                Assert.True((await ServerTests.ReceiveAsync(socket)).GetProperty("full").GetBoolean());
            }

            first.Kill();
            await first.WaitForExitAsync().WaitAsync(Patience.Wait);
            next = StartHost("--port", "0", "--save-dir", saves);
            // Every start has a key of its own: the address of the one before lets no page in.
            Assert.NotEqual(address.Query, (await ServedAddressAsync(next)).Query);
        }
        finally
        {
            Stop(first);
            if (next is not null)
            {
                Stop(next);
            }
            Directory.Delete(saves, recursive: true);
        }
    }

    // The save folder the host makes, with every parent it makes, is its owner's alone (the default one in
    // a home folder with no .local yet as well as one given); a folder that was there keeps its mode.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task TheFolderTheHostMakesIsItsOwnersAloneAndOneThatWasThereKeepsItsMode()
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-web-made-").FullName;
        const UnixFileMode Open = (UnixFileMode)0x1ED;
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        File.SetUnixFileMode(folder, Open);
        var existing = Directory.CreateDirectory(Path.Combine(folder, "existing")).FullName;
        File.SetUnixFileMode(existing, (UnixFileMode)0x1FF);
        var home = Path.Combine(folder, "home");
        var starts = new (string[] Args, string Saves, string[] Made)[]
        {
            (["--save-dir", Path.Combine(folder, "a", "b", "c")], Path.Combine(folder, "a", "b", "c"), ["a", "a/b", "a/b/c"]),
            ([], Path.Combine(home, ".local", "share", "Tycoon"), ["home", "home/.local", "home/.local/share", "home/.local/share/Tycoon"]),
            (["--save-dir", existing], existing, []),
        };
        try
        {
            foreach (var (args, saves, made) in starts)
            {
                var host = StartHost(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, ["--port", "0", .. args]);
                try
                {
                    await ServedAddressAsync(host);
                }
                finally
                {
                    Stop(host);
                }
                Assert.True(Directory.Exists(saves), saves);
                Assert.All(made, m => Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(folder, m))));
            }
            Assert.Equal(Open, File.GetUnixFileMode(folder));
            Assert.Equal((UnixFileMode)0x1FF, File.GetUnixFileMode(existing));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // An account with no home folder it may write and no --save-dir (HOME as the row has it, "" unset): the
    // host says in one line that the default save folder cannot be made, and exits with 2. Nobody's home is
    // /nonexistent; an account with no entry in the account database and no HOME has none at all, and .NET
    // takes the root folder for it.
    [Theory]
    [FolderRow(FolderView.AnotherAccount, "/nonexistent", "/nonexistent/.local/share/Tycoon: ")]
    [FolderRow(FolderView.AnAccountWithNoEntry, "", "/.local/share/Tycoon: Access to the path '/.local' is denied.")]
    public async Task AStartWithNoHomeFolderToMakeTheSavesInSaysSoInOneLine(FolderView account, string home, string told)
    {
        using var views = new SaveFolderViews();
        var host = views.Run(account, new Dictionary<string, string?> { ["HOME"] = home.Length > 0 ? home : null, ["XDG_DATA_HOME"] = null }, "dotnet", SaveFolderViews.HostProgram, "--port", "0");
        try
        {
            var error = await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);

            Assert.Equal(2, host.ExitCode);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Cannot use the save folder " + told, line, StringComparison.Ordinal);
        }
        finally
        {
            Stop(host);
        }
    }

    [Fact]
    public async Task AGameThatCannotStartIsOneClearErrorAndAFailingExitCode()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-program-").FullName;
        try
        {
            using var output = new AddressWriter();
            using var error = new StringWriter();

            var run = Program.RunAsync(
                ["--port", "0", "--save-dir", saves],
                _ => throw new Game.Hosting.GameHostStartException("the launch did not finish: InvalidOperationException: broken save"),
                output,
                error);
            // The game starts when the first page connects.
            using var socket = await ServerTests.ConnectAsync(await output.Address.WaitAsync(Patience.Wait));
            var code = await run.WaitAsync(Patience.Wait);

            Assert.Equal(3, code);
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var only = Assert.Single(lines);
            Assert.Contains(saves, only, StringComparison.Ordinal);
            Assert.Contains("broken save", only, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    // The folder refuses every write (the store's temporary file is taken by a folder, which even a
    // privileged process cannot write over), so the save the game makes as it stops is lost: the host
    // says so and fails, instead of stopping as if all were well.
    [Fact]
    public async Task AStopWhoseLastSaveCannotBeWrittenSaysSoAndExitsWithFour()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-program-").FullName;
        Directory.CreateDirectory(Path.Combine(saves, "preferences.json.tmp"));
        var host = StartHost("--port", "0", "--save-dir", saves);
        try
        {
            string? line;
            do
            {
                line = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait);
            }
            while (line is not null && !AddressPattern().IsMatch(line));
            Assert.NotNull(line);
            var echoed = host.StandardOutput.ReadToEndAsync();
            using (var socket = await ServerTests.ConnectAsync(new Uri(AddressPattern().Match(line).Groups[1].Value)))
            {
                await ServerTests.ReceiveAsync(socket);
                await SignalStopAsync(host);
            }
            var error = await ErrorsAtExitAsync(host, echoed);

            Assert.Equal(4, host.ExitCode);
            Assert.Contains("The game's last save could not be written to the save folder " + saves, error, StringComparison.Ordinal);
            Assert.Contains("preferences.json", error, StringComparison.Ordinal);
        }
        finally
        {
            Stop(host);
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public async Task ARelativeSaveFolderIsTheFolderTheRunCommandWasStartedIn()
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-web-run-").FullName;
        // The build the tests run against: bin/<configuration>/<framework>/ of this test project.
        var configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var arg in new[] { "run", "--no-build", "-c", configuration, "--project", Path.Combine(RepositoryRoot(), "src", "Web"), "--", "--port", "0", "--save-dir", "my-saves" })
        {
            start.ArgumentList.Add(arg);
        }
        var host = Process.Start(start)!;
        try
        {
            string? line;
            do
            {
                line = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait);
            }
            while (line is not null && !AddressPattern().IsMatch(line));
            if (line is null)
            {
                Assert.Fail("The host ended instead of serving: " + await host.StandardError.ReadToEndAsync());
            }

            Assert.Contains("(saves in " + Path.Combine(folder, "my-saves") + ")", line, StringComparison.Ordinal);
            Assert.True(Directory.Exists(Path.Combine(folder, "my-saves")));
        }
        finally
        {
            Stop(host);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--port", "seventy")]
    [InlineData("--colour", "red")]
    public async Task ABadCommandLineIsRefusedWithTheReason(params string[] args)
    {
        var host = StartHost(args);
        try
        {
            var error = await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
            await host.WaitForExitAsync().WaitAsync(Patience.Wait);

            Assert.Equal(2, host.ExitCode);
            Assert.Contains(args[0], error, StringComparison.Ordinal);
        }
        finally
        {
            Stop(host);
        }
    }

    // The address a host serves on (with its key), once it says so; fails with its error output when it ends instead.
    internal static async Task<Uri> ServedAddressAsync(Process host)
    {
        string? line;
        do
        {
            line = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Wait);
        }
        while (line is not null && !AddressPattern().IsMatch(line));
        if (line is null)
        {
            Assert.Fail("The host ended instead of serving: " + await host.StandardError.ReadToEndAsync());
        }
        return new Uri(AddressPattern().Match(line).Groups[1].Value);
    }

    internal static Process StartHost(params string[] args) => StartHost(new Dictionary<string, string?>(), args);

    // environment: Variables set for the host; a null value removes one.
    private static Process StartHost(IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        SaveFolderViews.SetEnvironment(start, environment);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Web.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    internal static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Tycoon.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("The tests do not run inside the repository.");
        }
        return folder.FullName;
    }

    // What a service manager sends; Ctrl+C goes the same way through the host's lifetime.
    internal static async Task SignalStopAsync(Process host)
    {
        using var signal = Process.Start("kill", ["-TERM", host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        await signal.WaitForExitAsync();
    }

    // What a stopping host said on its error output, once it has ended and its output has been read.
    internal static async Task<string> ErrorsAtExitAsync(Process host, Task echoed)
    {
        var error = await host.StandardError.ReadToEndAsync().WaitAsync(Patience.Wait);
        await host.WaitForExitAsync().WaitAsync(Patience.Wait);
        await echoed.WaitAsync(Patience.Wait);
        return error;
    }

    // A test that fails half-way must not leave its host serving.
    internal static void Stop(Process host)
    {
        if (!host.HasExited)
        {
            host.Kill(entireProcessTree: true);
            host.WaitForExit();
        }
        host.Dispose();
    }

    private static async Task<WebSocketCloseStatus?> CloseStatusAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(Patience.Wait);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return result.CloseStatus;
                }
            }
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    // The host's output, telling the address once the host says where it serves.
    private sealed class AddressWriter : StringWriter
    {
        private readonly TaskCompletionSource<Uri> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<Uri> Address => _address.Task;

        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            if (AddressPattern().Match(value ?? string.Empty) is { Success: true } match)
            {
                _address.TrySetResult(new Uri(match.Groups[1].Value));
            }
        }
    }

    // The address as printed: the page's, with the key that lets it in.
    [GeneratedRegex(@"served on (http://127\.0\.0\.1:\d+/\?key=[A-Za-z0-9_-]{32}) ")]
    internal static partial Regex AddressPattern();
}
