/*
 * Tests how a crash report becomes a mail, at two levels. A recording transport shows which
 * message is built and what is logged, and a small SMTP server on the loopback address shows what
 * the real client says over the wire. Send is awaited, so its log lines exist before they are
 * checked; SendEmail is used where nothing may be sent at all. The shared EMailManager.Instance
 * gets its mail settings from the game settings, which CloudRun sets before the first frame.
 */
using System.Net;
using System.Net.Mail;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.Hosting;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class CrashMailTests
{
    /// <summary>
    /// Bounds each wait, so a send or a server that never finishes fails the test instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    // Keeps what it is asked to send; fails every send when given a reason.
    private sealed class RecordingTransport(string? failure = null) : IMailTransport
    {
        /// <summary>
        /// Holds plain strings rather than the MailMessage, so a record stays readable even if the
        /// sender disposes the message after sending.
        /// </summary>
        public List<(string From, string To, string Subject, string Body)> Sent { get; } = new();

        public Task SendAsync(MailMessage message)
        {
            // Recorded before the outcome is chosen, so a failing send leaves its record too. The
            // failure arrives through the returned task, not as an exception thrown by the call.
            Sent.Add((message.From!.Address, message.To[0].Address, message.Subject, message.Body));
            return failure is null ? Task.CompletedTask : Task.FromException(new SmtpException(failure));
        }
    }

    [Fact]
    public async Task AReportIsMailedToItsOwnAddressWithTheDeviceAndPlayerAndSuccessIsLoggedOnceSent()
    {
        using var host = GameHost.Start(new GameHostOptions());
        GameData.UserID = "设备7";
        GameData.NameSelf = "老王";
        var transport = new RecordingTransport();
        var mailer = new EMailManager(transport, "crash@example.com");

        await mailer.Send("NullReferenceException at Foo").WaitAsync(s_patience);

        // The 0 is the Android version number that the app bridge answers by default; the report's
        // own text follows the device and player prefix unchanged.
        var body = "[Android(0)][版本号：" + Application.Version + "][设备ID：<设备7>,玩家昵称：<老王>]NullReferenceException at Foo";
        Assert.Equal([("crash@example.com", "crash@example.com", EMailManager.Subject, body)], transport.Sent);
        Assert.Equal("SendEmail success:", host.LogLines[^1]);
    }

    [Fact]
    public async Task AFailedSendIsLoggedAsAnErrorAndNeverAsASuccess()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var mailer = new EMailManager(new RecordingTransport("mailbox unavailable"), "crash@example.com");

        // The await itself completes normally: Send turns the transport's exception into a log
        // line and does not pass it on to its caller.
        await mailer.Send("boom").WaitAsync(s_patience);

        Assert.Contains("SendEmail error:mailbox unavailable", host.LogLines);
        Assert.DoesNotContain("SendEmail success:", host.LogLines);
    }

    [Fact]
    public void TheKnownAdSdkMessageSendsNothingAndLogsNothing()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var transport = new RecordingTransport();
        var logged = host.LogLines.Count;

        // Text stands before and after the known message, so the filter has to find it inside a
        // report, not only when it is the whole report.
        new EMailManager(transport, "crash@example.com").SendEmail("java: " + EMailManager.IgnoredReport + " (12)");

        Assert.Empty(transport.Sent);
        Assert.Equal(logged, host.LogLines.Count);
    }

    [Fact]
    public void WithoutAConfiguredAddressNothingIsSent()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var logged = host.LogLines.Count;

        EMailManager.Instance.SendEmail("boom");

        Assert.Null(EMailManager.Instance.smtpServer);
        // Exactly one line follows the baseline, so the missing setting is reported once and
        // neither a success nor an error is logged.
        Assert.Equal(["Kiv_没有设置崩溃邮件，不发送"], host.LogLines.Skip(logged));
    }

    [Fact]
    public async Task AServerThatOffersNoTlsGetsNoMailAndNoPasswordAndTheSendLogsOneError()
    {
        using var server = new PlainSmtpServer();
        using var host = CloudRun.Start(
            ("crashMailAddress", "crash@example.com"),
            ("crashMailHost", "127.0.0.1:" + server.Port),
            ("crashMailAccount", "crash@example.com"),
            ("crashMailCode", "abcdefghijklmnop"));

        await EMailManager.Instance.Send("boom").WaitAsync(s_patience);

        Assert.Single(host.LogLines, l => l.StartsWith("SendEmail error:", StringComparison.Ordinal));
        Assert.DoesNotContain("SendEmail success:", host.LogLines);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("abcdefghijklmnop", StringComparison.Ordinal));
        // Waits until the server's loop has ended, so the checks below see the whole conversation
        // and not just its beginning.
        var said = await server.ConversationAsync();
        // Proves that the client did connect and greet; without it, the absence of AUTH and MAIL
        // FROM could simply mean that nobody called.
        Assert.Contains("EHLO", said, StringComparison.Ordinal);
        Assert.DoesNotContain("AUTH", said, StringComparison.Ordinal);
        Assert.DoesNotContain("MAIL FROM", said, StringComparison.Ordinal);
    }

    // An SMTP server on 127.0.0.1 that offers no STARTTLS: a client that insists on TLS must give up
    // after its greeting. It records what the client said.
    private sealed class PlainSmtpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so the test does not depend on a fixed one.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly StringBuilder _said = new();
        private readonly Task _serving;

        public PlainSmtpServer()
        {
            // The order matters: the real port is known only once the listener has started, and
            // Serve needs a started listener to accept on.
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _serving = Task.Run(Serve);
        }

        public int Port { get; }

        public async Task<string> ConversationAsync()
        {
            await _serving.WaitAsync(s_patience);
            lock (_said)
            {
                return _said.ToString();
            }
        }

        /// <summary>
        /// Serves a single client and ends when that client says QUIT or closes the connection,
        /// which is what lets ConversationAsync finish. Only the client's lines are recorded, so
        /// the server's own AUTH offer never shows up in the text.
        /// </summary>
        private async Task Serve()
        {
            using var client = await _listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII);
            await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 localhost ESMTP");
            while (await reader.ReadLineAsync() is { } line)
            {
                lock (_said)
                {
                    _said.AppendLine(line);
                }
                if (line.StartsWith("EHLO", StringComparison.OrdinalIgnoreCase))
                {
                    await writer.WriteLineAsync("250-localhost");
                    // A space after 250 marks the last line of the reply, a hyphen says more
                    // follow. Login is offered but STARTTLS is not, so a client that did not
                    // insist on TLS could go on to send its password here.
                    await writer.WriteLineAsync("250 AUTH LOGIN PLAIN");
                }
                else if (line.StartsWith("QUIT", StringComparison.OrdinalIgnoreCase))
                {
                    await writer.WriteLineAsync("221 bye");
                    return;
                }
                else
                {
                    // Refuses every other command, STARTTLS included, so the connection can never
                    // be upgraded.
                    await writer.WriteLineAsync("502 not here");
                }
            }
        }

        public void Dispose()
        {
            // Also ends an accept that is still pending when no client ever connected.
            _listener.Stop();
            _listener.Dispose();
        }
    }
}
