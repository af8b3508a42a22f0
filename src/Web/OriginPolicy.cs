using Microsoft.AspNetCore.Http;

namespace Web;

// The WebSocket is the game's controls, so only the host's own page may open it: any other site open in the
// same browser (or a page reached through a rebound host name) is refused, and so is an upgrade without an origin.
internal static class OriginPolicy
{
    public static bool IsOwnOrigin(HttpRequest request, int port)
    {
        var origin = request.Headers.Origin;
        if (origin.Count != 1)
        {
            return false;
        }
        var value = origin[0];
        var suffix = ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return value == "http://127.0.0.1" + suffix || value == "http://localhost" + suffix || value == "http://[::1]" + suffix;
    }
}
