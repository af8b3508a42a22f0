using System.Globalization;
using System.Net;
using System.Net.Mail;

namespace Game.Platform;

// Mail over SMTP with TLS (the connection is upgraded before anything is sent, and the server's
// certificate is checked as the platform always checks it), signed in with the account and its code.
public sealed class SmtpMailTransport : IMailTransport, IDisposable
{
    // The mail submission port, when the host setting names none.
    public const int DefaultPort = 587;

    private readonly SmtpClient _client;

    public SmtpMailTransport(string host, int port, string account, string code)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        _client = new SmtpClient(host, port)
        {
            EnableSsl = true,
            DeliveryMethod = SmtpDeliveryMethod.Network,
            Credentials = new NetworkCredential(account, code),
        };
    }

    // A transport for a host setting of "host" or "host:port".
    public static SmtpMailTransport FromSetting(string hostSetting, string account, string code)
    {
        var host = hostSetting;
        var port = DefaultPort;
        var colon = hostSetting.LastIndexOf(':');
        if (colon > 0 && int.TryParse(hostSetting.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var given) && given is > 0 and <= 65535)
        {
            host = hostSetting[..colon];
            port = given;
        }
        return new SmtpMailTransport(host, port, account, code);
    }

    public Task SendAsync(MailMessage message) => _client.SendMailAsync(message);

    public void Dispose() => _client.Dispose();
}
