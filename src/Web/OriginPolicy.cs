using Microsoft.AspNetCore.Http;

namespace Web;

// The host serves only itself on loopback. The WebSocket is the game's controls, so only the host's own
// page may open it: any other site open in the same browser (or a page reached through a rebound host
// name) is refused, and so is an upgrade without an origin. And every request must name the host as
// the loopback address or localhost with the served port: a page of another name that resolves to
// loopback (DNS rebinding) gets nothing, not even the game's page.
internal static class OriginPolicy
{
    private static readonly string[] s_loopbackNames = ["127.0.0.1", "localhost", "[::1]"];

    public static bool IsOwnOrigin(HttpRequest request, int port)
    {
        var origin = request.Headers.Origin;
        if (origin.Count != 1)
        {
            return false;
        }
        var value = origin[0];
        var suffix = ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Array.Exists(s_loopbackNames, name => value == "http://" + name + suffix);
    }

    // The Host header: one of the loopback names, and the port (which a browser leaves out only for 80).
    public static bool IsOwnHost(HttpRequest request, int port)
    {
        if (request.Headers.Host.Count != 1)
        {
            return false;
        }
        var host = request.Host;
        if (!host.HasValue || Array.IndexOf(s_loopbackNames, host.Host.ToLowerInvariant()) < 0)
        {
            return false;
        }
        return host.Port == port || (host.Port is null && port == 80);
    }
}
