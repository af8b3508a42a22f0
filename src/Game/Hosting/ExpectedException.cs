namespace Game.Hosting;

// An exception a test provokes on purpose: its type, by name as the log writes it, and a piece of its
// logged line (the message, or the object named after it), when given.
internal sealed record ExpectedException(string TypeName, string? MessagePart)
{
    // The engine logs an exception as "<type name>: <message>", then the object it came from.
    private const string AfterTypeName = ": ";

    public bool Matches(string logged) =>
        logged.StartsWith(TypeName, StringComparison.Ordinal)
        && logged.AsSpan(TypeName.Length).StartsWith(AfterTypeName, StringComparison.Ordinal)
        && (MessagePart is null || logged.Contains(MessagePart, StringComparison.Ordinal));

    public static string TypeNameOf(string logged)
    {
        var end = logged.IndexOf(AfterTypeName, StringComparison.Ordinal);
        return end > 0 ? logged[..end] : nameof(Exception);
    }

    public override string ToString() => MessagePart is null ? TypeName : $"{TypeName} with \"{MessagePart}\"";
}
