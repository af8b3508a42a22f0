using System.Net.Mail;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Platform;

// Mails a crash report, sender and receiver the configured address, over TLS SMTP. Nothing obtains it
// in this build. A send never raises: its outcome is logged when the server has answered. Without a
// configured address and host it sends nothing.
public sealed class EMailManager : Singleton<EMailManager>
{
    public const string Subject = "tevani catch Exception Mail";

    // A known message of an ad SDK that is not worth a mail.
    public const string IgnoredReport = "No such proxy method: ByteDance.Union.AppDownloadListener.onInstalled";

    public MailMessage? mail;
    public IMailTransport? smtpServer;

    public EMailManager()
        : this(Transport(), GameSettings.CrashMailAddress)
    {
    }

    internal EMailManager(IMailTransport? transport, string address)
    {
        if (transport is not null && address.Length > 0)
        {
            smtpServer = transport;
            mail = new MailMessage(address, address);
        }
    }

    // Sends one crash mail; never raises.
    public void SendEmail(string info)
    {
        try
        {
            _ = Send(info);
        }
        catch (Exception e)
        {
            Log.Info("SendEmail error:" + e.Message);
        }
    }

    // Builds and starts the mail; the task ends once the outcome is logged.
    public Task Send(string info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Contains(IgnoredReport, StringComparison.Ordinal))
        {
            return Task.CompletedTask;
        }
        if (mail is null || smtpServer is null)
        {
            Log.Info("Kiv_没有设置崩溃邮件，不发送");
            return Task.CompletedTask;
        }
        mail.Subject = Subject;
        mail.Body = Body(info);
        return smtpServer.SendAsync(mail).ContinueWith(
            static task =>
            {
                if (task.IsCompletedSuccessfully)
                {
                    Log.Info("SendEmail success:");
                }
                else
                {
                    Log.Info("SendEmail error:" + (task.Exception?.GetBaseException().Message ?? "canceled"));
                }
            },
            TaskScheduler.Default);
    }

    public static string Body(string info) =>
        "[Android(" + TeaAgentManager.Instance.GetAndroidVes() + ")]"
        + "[版本号：" + Application.Version + "]"
        + "[设备ID：<" + GameData.userId + ">,玩家昵称：<" + GameData.nameSelf + ">]"
        + info;

    private static IMailTransport? Transport()
    {
        var host = GameSettings.CrashMailHost;
        return host.Length == 0 || GameSettings.CrashMailAddress.Length == 0
            ? null
            : SmtpMailTransport.FromSetting(host, GameSettings.CrashMailAccount, GameSettings.CrashMailCode);
    }
}
