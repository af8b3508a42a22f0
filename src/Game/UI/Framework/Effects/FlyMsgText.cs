namespace Game.UI.Framework.Effects;

// A floating message's text as senders write it: the message, then "|name#value" reward tokens. A
// name holding "coin", else "money", else "goldBrick" gives that amount (a later token of a kind
// replaces an earlier one); a value "0" shows nothing, and pieces without "#" are ignored.
public readonly record struct FlyMsgText(string Message, string? Coin, string? Money, string? GoldBrick)
{
    public static FlyMsgText Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] pieces = text.Split('|');
        string? coin = null;
        string? money = null;
        string? goldBrick = null;
        for (int i = 1; i < pieces.Length; i++)
        {
            int hash = pieces[i].IndexOf('#', StringComparison.Ordinal);
            if (hash < 0)
            {
                continue;
            }
            string name = pieces[i][..hash];
            string value = pieces[i][(hash + 1)..];
            int end = value.IndexOf('#', StringComparison.Ordinal);
            if (end >= 0)
            {
                value = value[..end];
            }
            if (value == "0")
            {
                continue;
            }
            if (name.Contains("coin", StringComparison.Ordinal))
            {
                coin = value;
            }
            else if (name.Contains("money", StringComparison.Ordinal))
            {
                money = value;
            }
            else if (name.Contains("goldBrick", StringComparison.Ordinal))
            {
                goldBrick = value;
            }
        }
        return new FlyMsgText(pieces[0], coin, money, goldBrick);
    }
}
