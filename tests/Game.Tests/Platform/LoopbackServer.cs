using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Platform;

// A stand-in HTTP server on 127.0.0.1 and a free port: it answers every request with the status and
// body it is given and records what it received (method, raw path, form body).
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly int _status;
    private readonly string _body;
    private readonly Task _serving;

    public LoopbackServer(int status, string body)
    {
        _status = status;
        _body = body;
        Port = FreePort();
        Address = "http://127.0.0.1:" + Port;
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    public string Address { get; }

    public BlockingCollection<(string Method, string Path, string Body)> Received { get; } = new();

    // A port nothing listens on (for a refused connection).
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // The next request, or a failure when none came in time.
    public (string Method, string Path, string Body) Next()
    {
        Assert.True(Received.TryTake(out var request, TimeSpan.FromSeconds(30)), "the stand-in server received no request");
        return request;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                Received.Add((context.Request.HttpMethod, context.Request.RawUrl ?? "", await reader.ReadToEndAsync()));
            }
            var bytes = Encoding.UTF8.GetBytes(_body);
            context.Response.StatusCode = _status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
