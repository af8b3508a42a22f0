using System.Globalization;
using System.Net.WebSockets;
using System.Numerics;
using System.Text.Json;

namespace Web.Tests;

// A page of a host process reached over its socket alone, no browser: it keeps the picture as the page
// does (whole items replaced, changes merged, removals dropped), acknowledges every frame, and taps the
// text items it shows, so a test of the process plays the game as a player does.
internal sealed class SocketPage : IDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly Dictionary<int, Dictionary<string, JsonElement>> _items = [];
    private readonly Dictionary<int, double[]> _transforms = [];

    private SocketPage(ClientWebSocket socket)
    {
        _socket = socket;
    }

    // The save notice the last frame that carried one showed, or null.
    public string? SaveNotice { get; private set; }

    // Every save notice the frames carried, in order (null for one taken down).
    public List<string?> SaveNotices { get; } = [];

    public static async Task<SocketPage> OpenAsync(Uri address)
    {
        var page = new SocketPage(await ServerTests.ConnectAsync(address));
        await page.NextFrameAsync();
        return page;
    }

    // The texts shown now.
    public IEnumerable<string> Texts => _items.Values.Where(i => i.ContainsKey("tx")).Select(i => i["tx"].GetString()!);

    // Takes frames until the picture shows text, tapping tap (when it is shown) every few frames until then:
    // a control that does not take taps yet (the start's cover over the screen) is tapped again.
    public async Task TapUntilShownAsync(string tap, string text)
    {
        for (var frame = 0; !Texts.Contains(text); frame++)
        {
            if (frame % 10 == 0 && TextCentre(tap) is { } centre)
            {
                await TapAsync(centre);
            }
            await NextFrameAsync();
        }
    }

    // Takes frames until the picture's save notice is the given one.
    public async Task WaitForSaveNoticeAsync(Func<string?, bool> seen)
    {
        while (!seen(SaveNotice))
        {
            await NextFrameAsync();
        }
    }

    public async Task NextFrameAsync()
    {
        JsonElement message;
        do
        {
            message = await ServerTests.ReceiveAsync(_socket);
        }
        while (message.GetProperty("t").GetString() != "f");
        Take(message);
        var frame = message.GetProperty("n").GetInt32().ToString(CultureInfo.InvariantCulture);
        await ServerTests.SendAsync(_socket, $$"""{"t":"ack","n":{{frame}}}""");
    }

    public void Dispose() => _socket.Dispose();

    private async Task TapAsync(Vector2 at)
    {
        var x = at.X.ToString(CultureInfo.InvariantCulture);
        var y = at.Y.ToString(CultureInfo.InvariantCulture);
        await ServerTests.SendAsync(_socket, $$"""{"t":"down","x":{{x}},"y":{{y}}}""");
        await ServerTests.SendAsync(_socket, $$"""{"t":"up","x":{{x}},"y":{{y}}}""");
    }

    private void Take(JsonElement frame)
    {
        if (frame.TryGetProperty("full", out _))
        {
            _items.Clear();
            _transforms.Clear();
            SaveNotice = null;
        }
        if (frame.TryGetProperty("put", out var put))
        {
            foreach (var item in put.EnumerateArray())
            {
                var id = item.GetProperty("id").GetInt32();
                if (item.TryGetProperty("k", out _) || !_items.TryGetValue(id, out var fields))
                {
                    _items[id] = fields = [];
                }
                foreach (var field in item.EnumerateObject())
                {
                    if (field.Value.ValueKind == JsonValueKind.Null)
                    {
                        fields.Remove(field.Name);
                    }
                    else
                    {
                        fields[field.Name] = field.Value.Clone();
                    }
                }
                if (item.TryGetProperty("m", out var m))
                {
                    _transforms[id] = WireTransform.Read(m, _transforms.GetValueOrDefault(id));
                }
            }
        }
        if (frame.TryGetProperty("del", out var deleted))
        {
            foreach (var id in deleted.EnumerateArray())
            {
                _items.Remove(id.GetInt32());
                _transforms.Remove(id.GetInt32());
            }
        }
        if (frame.TryGetProperty("save", out var save))
        {
            SaveNotice = save.GetString();
            SaveNotices.Add(SaveNotice);
        }
    }

    // The centre of the text item showing text, as the page places it; null when none shows it.
    private Vector2? TextCentre(string text)
    {
        var (id, item) = _items.FirstOrDefault(i => i.Value.TryGetValue("tx", out var t) && t.GetString() == text);
        if (item is null)
        {
            return null;
        }
        var m = _transforms[id];
        var (w, h) = (item["w"].GetDouble(), item["h"].GetDouble());
        return new Vector2((float)((m[0] * w / 2) + (m[2] * h / 2) + m[4]), (float)((m[1] * w / 2) + (m[3] * h / 2) + m[5]));
    }
}
