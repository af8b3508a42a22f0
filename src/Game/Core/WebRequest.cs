using Engine;

namespace Game.Core;

// One HTTP exchange with an outside service, for a routine to wait on: yield return Wait, then read
// the answer. Only a 2xx status is a reply; any other status, a refused connection or a time-out is a
// failure, told by its status or error kind and never by the address (which may carry a token).
public sealed class WebRequest : IDisposable
{
    private static readonly Lazy<HttpClient> s_client = new(static () => new HttpClient());

    private readonly Task<HttpResponseMessage> _send;
    private Task<string>? _read;
    private HttpResponseMessage? _response;

    private WebRequest(Task<HttpResponseMessage> send)
    {
        _send = send;
        Wait = new WaitUntil(() => IsDone);
    }

    // Resumes a routine once the exchange is over, answered or failed.
    public WaitUntil Wait { get; }

    public bool IsDone
    {
        get
        {
            if (!_send.IsCompleted)
            {
                return false;
            }
            if (_send.IsCompletedSuccessfully && _read is null)
            {
                _response = _send.Result;
                _read = _response.IsSuccessStatusCode ? _response.Content.ReadAsStringAsync() : Task.FromResult("");
            }
            return _read is null || _read.IsCompleted;
        }
    }

    // A 2xx answer whose body was read.
    public bool IsSuccess => IsDone && _response is { IsSuccessStatusCode: true } && _read!.IsCompletedSuccessfully;

    // The reply's body; "" unless it succeeded.
    public string Text => IsSuccess ? _read!.Result : "";

    // What went wrong, for a log line: "HTTP 500", "ConnectionError", "Timeout" ...; "" on success.
    public string Failure
    {
        get
        {
            if (!IsDone || IsSuccess)
            {
                return "";
            }
            if (_response is { IsSuccessStatusCode: false } failed)
            {
                return "HTTP " + (int)failed.StatusCode;
            }
            var error = (_send.Exception ?? _read?.Exception)?.GetBaseException();
            return error switch
            {
                HttpRequestException http => http.HttpRequestError.ToString(),
                TaskCanceledException => "Timeout",
                null => "Canceled",
                _ => error.GetType().Name,
            };
        }
    }

    public static WebRequest Get(string address) => Start(() => s_client.Value.GetAsync(address));

    public static WebRequest PostForm(string address, string field, string value) =>
        Start(() => s_client.Value.PostAsync(address, new FormUrlEncodedContent([new KeyValuePair<string, string>(field, value)])));

    // Starts a GET and forgets it: its answer and any failure are ignored.
    public static void Send(string address)
    {
        try
        {
            _ = s_client.Value.GetAsync(address).ContinueWith(
                static task =>
                {
                    if (task.IsCompletedSuccessfully)
                    {
                        task.Result.Dispose();
                    }
                    _ = task.Exception;
                },
                TaskScheduler.Default);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or HttpRequestException)
        {
            // A malformed address: the report is dropped, as any failure of it is.
        }
    }

    // An address a private service may be reached on: https, or http on this machine only.
    public static bool IsSecureAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    // The base address followed by a path whose outside texts the caller has escaped, without a doubled "/".
    public static string Join(string baseAddress, string path) => baseAddress.TrimEnd('/') + path;

    public void Dispose()
    {
        _response?.Dispose();
    }

    private static WebRequest Start(Func<Task<HttpResponseMessage>> send)
    {
        Task<HttpResponseMessage> task;
        try
        {
            task = send();
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or HttpRequestException)
        {
            task = Task.FromException<HttpResponseMessage>(e);
        }
        return new WebRequest(task);
    }
}
