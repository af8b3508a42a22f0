using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace StartUp;

// Measures the play command as a player starts it: `dotnet run --project src/Web` (built beforehand, so
// the build is not counted), a page connecting to its socket, with the key, as soon as the host prints
// its address. For each launch: the time from the start of the command to the first picture on the
// socket, the processor time the host spent in the first five seconds after it and in five seconds of
// steady play later on (the frames, the start-up's compiling), and the host's peak memory; the median
// of the launches. Compare a change by running it on the tree before and after, launches of the two
// taking turns.
// Run from the repository root: dotnet run -c Release --project bench/StartUp [-- --launches N]
public static class Program
{
    private static readonly TimeSpan s_window = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan s_settle = TimeSpan.FromSeconds(20);

    public static async Task<int> Main(string[] args)
    {
        var launches = 3;
        if (args.Length == 2 && args[0] == "--launches" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            launches = n;
        }
        else if (args.Length != 0)
        {
            await Console.Error.WriteLineAsync("Options: --launches N (1 or more).");
            return 2;
        }
        if (!File.Exists(Path.Combine("src", "Web", "Web.csproj")))
        {
            await Console.Error.WriteLineAsync("Run this from the repository root.");
            return 2;
        }
        if (!await BuildAsync())
        {
            return 1;
        }
        var list = new List<Launch>();
        Console.WriteLine($"{"launch",-8} {"first picture",14} {"cpu first 5 s",14} {"cpu steady 5 s",15} {"peak memory",12}");
        for (var i = 0; i < launches; i++)
        {
            var launch = await LaunchAsync();
            list.Add(launch);
            Print((i + 1).ToString(CultureInfo.InvariantCulture), launch);
        }
        Print("median", new Launch(
            TimeSpan.FromSeconds(Median(list, l => l.FirstPicture.TotalSeconds)),
            TimeSpan.FromSeconds(Median(list, l => l.EarlyCpu.TotalSeconds)),
            TimeSpan.FromSeconds(Median(list, l => l.SteadyCpu.TotalSeconds)),
            Median(list, l => l.PeakMemoryMiB)));
        return 0;
    }

    private static void Print(string name, Launch launch)
        => Console.WriteLine($"{name,-8} {launch.FirstPicture.TotalSeconds,12:F3} s {launch.EarlyCpu.TotalSeconds,12:F3} s {launch.SteadyCpu.TotalSeconds,13:F3} s {launch.PeakMemoryMiB,8:F1} MiB");

    private static double Median(List<Launch> list, Func<Launch, double> value)
    {
        var sorted = list.Select(value).Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static async Task<bool> BuildAsync()
    {
        using var build = Process.Start(new ProcessStartInfo("dotnet", "build src/Web") { RedirectStandardOutput = true })!;
        await build.StandardOutput.ReadToEndAsync();
        await build.WaitForExitAsync();
        if (build.ExitCode != 0)
        {
            await Console.Error.WriteLineAsync("dotnet build src/Web failed.");
        }
        return build.ExitCode == 0;
    }

    private static async Task<Launch> LaunchAsync()
    {
        var port = FreePort();
        var saves = Directory.CreateTempSubdirectory("tycoon-start-up-").FullName;
        var start = new ProcessStartInfo("dotnet", $"run --no-build --project src/Web -- --port {port} --save-dir {saves}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var command = Process.Start(start)!;
        _ = command.StandardError.ReadToEndAsync();
        try
        {
            using var socket = await ConnectAsync(await PrintedAddressAsync(command));
            var buffer = new byte[1 << 16];
            var picture = await MessageAsync(socket, buffer, CancellationToken.None);
            var firstPicture = clock.Elapsed;
            // A page acknowledges its full picture at once.
            await AcknowledgeAsync(socket, FrameOf(picture), CancellationToken.None);
            using var draining = new CancellationTokenSource();
            var drain = DrainAsync(socket, buffer, draining.Token);
            var host = HostOf(command, port);
            var atFirst = Cpu(host);
            await Task.Delay(s_window);
            var early = Cpu(host) - atFirst;
            await Task.Delay(s_settle);
            var beforeSteady = Cpu(host);
            await Task.Delay(s_window);
            var steady = Cpu(host) - beforeSteady;
            var peak = PeakMemoryMiB(host);
            await draining.CancelAsync();
            await drain;
            return new Launch(firstPicture, early, steady, peak);
        }
        finally
        {
            command.Kill(entireProcessTree: true);
            await command.WaitForExitAsync();
            Directory.Delete(saves, recursive: true);
        }
    }

    // Takes what the host sends and acknowledges the frames as a page does (the latest at most every
    // quarter second), or the host closes the socket as not reading.
    private static async Task DrainAsync(ClientWebSocket socket, byte[] buffer, CancellationToken stop)
    {
        var period = TimeSpan.FromMilliseconds(250);
        var sinceAcknowledged = Stopwatch.StartNew();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var frame = FrameOf(await MessageAsync(socket, buffer, stop));
                if (sinceAcknowledged.Elapsed >= period)
                {
                    await AcknowledgeAsync(socket, frame, stop);
                    sinceAcknowledged.Restart();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // One whole message of the host's.
    private static async Task<byte[]> MessageAsync(ClientWebSocket socket, byte[] buffer, CancellationToken stop)
    {
        using var message = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer, stop);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException($"The host closed the page's socket: {result.CloseStatus} \"{result.CloseStatusDescription}\".");
            }
            message.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return message.ToArray();
    }

    private static async Task AcknowledgeAsync(ClientWebSocket socket, int? frame, CancellationToken stop)
    {
        if (frame is { } n)
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes($$"""{"t":"ack","n":{{n}}}"""), WebSocketMessageType.Text, true, stop);
        }
    }

    // The frame a message of the host belongs to, if it is a frame's.
    private static int? FrameOf(byte[] message)
    {
        using var json = JsonDocument.Parse(message);
        return json.RootElement.TryGetProperty("n", out var n) ? n.GetInt32() : null;
    }

    // The command's child that listens on the port is the host (dotnet run starts it as its own process).
    private static int HostOf(Process command, int port)
    {
        foreach (var child in Descendants(command.Id).Prepend(command.Id))
        {
            var line = File.ReadAllText($"/proc/{child}/cmdline");
            if (line.Contains("Web", StringComparison.Ordinal) && line.Contains($"{port}", StringComparison.Ordinal) && !line.Contains("run\0", StringComparison.Ordinal))
            {
                return child;
            }
        }
        return command.Id;
    }

    private static IEnumerable<int> Descendants(int parent)
    {
        foreach (var task in Directory.GetDirectories($"/proc/{parent}/task"))
        {
            var children = Path.Combine(task, "children");
            if (!File.Exists(children))
            {
                continue;
            }
            foreach (var id in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var child = int.Parse(id, CultureInfo.InvariantCulture);
                yield return child;
                foreach (var grandchild in Descendants(child))
                {
                    yield return grandchild;
                }
            }
        }
    }

    // The address the host prints once it listens, with the key its socket asks for; the rest of its
    // output is read and dropped.
    private static async Task<Uri> PrintedAddressAsync(Process command)
    {
        const string Served = "served on ";
        while (await command.StandardOutput.ReadLineAsync() is { } line)
        {
            var at = line.IndexOf(Served, StringComparison.Ordinal);
            if (at >= 0)
            {
                _ = command.StandardOutput.ReadToEndAsync();
                return new Uri(line[(at + Served.Length)..].Split(' ')[0]);
            }
        }
        throw new InvalidOperationException("The host ended without saying where it serves.");
    }

    private static async Task<ClientWebSocket> ConnectAsync(Uri address)
    {
        while (true)
        {
            var socket = new ClientWebSocket();
            // The host takes its socket only from its own page, with the key.
            socket.Options.SetRequestHeader("Origin", $"http://127.0.0.1:{address.Port}");
            try
            {
                await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{address.Port}/ws{address.Query}"), CancellationToken.None);
                return socket;
            }
            catch (WebSocketException)
            {
                socket.Dispose();
                await Task.Delay(10);
            }
        }
    }

    // User and system time from /proc, in clock ticks of 1/100 s.
    private static TimeSpan Cpu(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    private static double PeakMemoryMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return 0;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private readonly record struct Launch(TimeSpan FirstPicture, TimeSpan EarlyCpu, TimeSpan SteadyCpu, double PeakMemoryMiB);
}
