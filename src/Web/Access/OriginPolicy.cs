using Microsoft.AspNetCore.Http;

namespace Web.Access;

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
    // The header is compared as sent: decoding it (HttpRequest.Host turns "xn--" labels into Unicode)
    // throws on a malformed name, and no name that needs decoding can be one of ours.
    public static bool IsOwnHost(HttpRequest request, int port)
    {
        var header = request.Headers.Host;
        if (header.Count != 1 || header[0] is not { } host)
        {
            return false;
        }
        var suffix = ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Array.Exists(s_loopbackNames, name =>
            string.Equals(host, name + suffix, StringComparison.OrdinalIgnoreCase) ||
            (port == 80 && string.Equals(host, name, StringComparison.OrdinalIgnoreCase)));
    }
}
