using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Web.Connections;

namespace Web.Tests;

// Which connection goes for room at the bound, with the server in between stood in for by a reader
// that reads as Kestrel's parser does: part of a request is examined and more asked for at once, a
// request come whole is held while it is on its way to being served (its first step not reached
// yet). Kestrel takes its connections in no fixed order and a loaded machine can hold a request
// there for milliseconds, which the host's tests (ConnectionLimitTests) meet only now and then.
public sealed class ConnectionTrackerTests
{
    public enum Sent
    {
        Nothing,
        OneByte,
        Request,
    }

    public enum Goes
    {
        Older,
        Younger,
        // Neither: the newcomer is closed as it comes.
        Newcomer,
    }

    // What the older and the younger of two connections have sent when a third comes at the bound.
    public static TheoryData<Sent, Sent, Goes> AtTheBound() => new()
    {
        // The older's request, read whole, stays: the younger goes whatever it has sent.
        { Sent.Request, Sent.OneByte, Goes.Younger },
        { Sent.Request, Sent.Nothing, Goes.Younger },
        { Sent.OneByte, Sent.Request, Goes.Older },
        // Part of a request goes before nothing yet, however young.
        { Sent.Nothing, Sent.OneByte, Goes.Younger },
        // Two requests being read are requests in flight: neither goes for room.
        { Sent.Request, Sent.Request, Goes.Newcomer },
    };

    [Theory]
    [MemberData(nameof(AtTheBound))]
    public async Task AConnectionWhoseRequestIsBeingReadIsNotClosedForRoom(Sent older, Sent younger, Goes goes)
    {
        var tracker = new ConnectionTracker(2, 2, PageConnection.MaxMessageBytes, new SteppedTime());
        await using var first = await ServedConnection.OpenAsync(tracker, "older", older);
        await using var second = await ServedConnection.OpenAsync(tracker, "younger", younger);

        await using var newcomer = await ServedConnection.OpenAsync(tracker, "newcomer", Sent.Nothing);

        if (goes == Goes.Newcomer)
        {
            Assert.False(newcomer.Served, "a connection was closed for room");
            Assert.False(first.Closed || second.Closed, "a connection whose request was being read was closed");
            return;
        }
        var ended = await Task.WhenAny(first.Running, second.Running).WaitAsync(Patience.Wait);
        Assert.True(newcomer.Served);
        Assert.Equal((goes == Goes.Older ? first : second).Name, ended == first.Running ? first.Name : second.Name);
    }

    // A connection through the tracker to a reader standing in for the server, with what it sent read.
    private sealed class ServedConnection : IAsyncDisposable
    {
        private readonly Pipe _input = new();
        private readonly Pipe _output = new();
        private readonly DefaultConnectionContext _context;
        private readonly TaskCompletionSource _settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

        private ServedConnection(string name)
        {
            Name = name;
            _context = new DefaultConnectionContext(name, new DuplexPipe(_input.Reader, _output.Writer), new DuplexPipe(_output.Reader, _input.Writer));
        }

        public string Name { get; }

        // The tracker passed it on to the server (it was not closed as it came).
        public bool Served { get; private set; }

        // Closed for room.
        public bool Closed => _context.ConnectionClosed.IsCancellationRequested;

        public Task Running { get; private set; } = Task.CompletedTask;

        // Comes to the tracker with what it sent already there, and is back once the server has
        // asked for more than that, or holds the request.
        public static async Task<ServedConnection> OpenAsync(ConnectionTracker tracker, string name, Sent sent)
        {
            var connection = new ServedConnection(name);
            var bytes = sent switch
            {
                Sent.OneByte => "G"u8.ToArray(),
                Sent.Request => "GET / HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"u8.ToArray(),
                _ => [],
            };
            await connection._input.Writer.WriteAsync(bytes);
            connection.Running = tracker.RunAsync(connection._context, connection.ServeAsync);
            await Task.WhenAny(connection._settled.Task, connection.Running).Unwrap().WaitAsync(Patience.Wait);
            return connection;
        }

        public async ValueTask DisposeAsync()
        {
            _context.Abort();
            await Running.WaitAsync(Patience.Wait);
        }

        // Completes when the connection is closed; nothing reads the clock.
        private static Task ClosedAsync(CancellationToken closed)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            closed.Register(() => done.TrySetResult());
            return done.Task;
        }

        // Reads as Kestrel's parser does until the connection is closed.
        private async Task ServeAsync(ConnectionContext context)
        {
            Served = true;
            var input = context.Transport.Input;
            try
            {
                while (true)
                {
                    var reading = input.ReadAsync(context.ConnectionClosed);
                    if (!reading.IsCompleted)
                    {
                        _settled.TrySetResult();
                    }
                    var result = await reading;
                    if (result.IsCompleted || result.IsCanceled)
                    {
                        return;
                    }
                    if (Encoding.ASCII.GetString(result.Buffer).Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        _settled.TrySetResult();
                        // Served, as Kestrel serves a whole request: no more is read until the connection closes.
                        await ClosedAsync(context.ConnectionClosed);
                        return;
                    }
                    input.AdvanceTo(result.Buffer.Start, result.Buffer.End);
                }
            }
            catch (OperationCanceledException)
            {
                // Closed.
            }
        }
    }
}
