/*
 * Reads page names by reflection from DialogConfig's public string constants and subtracts those
 * the record saw, so a new constant is covered without a list here.
 */
using System.Reflection;
using Game.Config;

namespace Play;

// The pages of the registry a week of play never showed.
public static class PageCoverage
{
    /// <summary>
    /// IsLiteral keeps only const fields; constants sharing a value count once.
    /// </summary>
    public static IEnumerable<string> AllPages() =>
        typeof(DialogConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct(StringComparer.Ordinal);

    public static IEnumerable<string> NeverReached(PlayRecord record) =>
        AllPages().Where(p => !record.PagesSeen.Contains(p)).Order(StringComparer.Ordinal);
}
