namespace Engine.UI;

// Where a text's lines wrap: the index, in the text as shown (colour tags left out, "\n" counted), of the first
// character of each line that wrapping began, in order. Lines begun by "\n" are not among them; a text that
// wraps nowhere has none. Compared by value, so a layout made again the same is the same.
public readonly struct LineBreaks : IEquatable<LineBreaks>
{
    private readonly int[]? _starts;

    internal LineBreaks(int[] starts) => _starts = starts;

    public ReadOnlySpan<int> Starts => _starts;

    public int Count => _starts?.Length ?? 0;

    public static bool operator ==(LineBreaks left, LineBreaks right) => left.Equals(right);

    public static bool operator !=(LineBreaks left, LineBreaks right) => !left.Equals(right);

    public bool Equals(LineBreaks other) => ReferenceEquals(_starts, other._starts) || Starts.SequenceEqual(other.Starts);

    public override bool Equals(object? obj) => obj is LineBreaks other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Starts));
        return hash.ToHashCode();
    }

    public override string ToString() => string.Join(",", _starts ?? []);
}
