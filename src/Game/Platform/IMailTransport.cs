using System.Net.Mail;

namespace Game.Platform;

// Sends a mail message; the task ends when the server has taken it, or fails with the reason.
public interface IMailTransport
{
    Task SendAsync(MailMessage message);
}
