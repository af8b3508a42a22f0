using System.Text.Json;

namespace Web.Tests;

// Reads an item's `m` as the page does: [e, f] keeps the turn and scale of the page's copy (before),
// [a, b, e, f] stands for [a, b, -b, a, e, f], and six numbers are the whole transform.
internal static class WireTransform
{
    public static double[] Read(JsonElement m, double[]? before = null)
    {
        var n = m.EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return n.Length switch
        {
            2 when before is not null => [before[0], before[1], before[2], before[3], n[0], n[1]],
            4 => [n[0], n[1], -n[1], n[0], n[2], n[3]],
            6 => n,
            _ => throw new Xunit.Sdk.XunitException($"An `m` of {n.Length} numbers{(before is null ? " with no transform before it" : "")}."),
        };
    }
}
