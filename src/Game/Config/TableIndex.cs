namespace Game.Config;

// The three ways the tables index their rows, always refilled in list order.
internal static class TableIndex
{
    // Every row is appended to the list of its key.
    public static void Group<TInfo>(Dictionary<int, List<TInfo>> index, List<TInfo> rows, Func<TInfo, int> key)
    {
        index.Clear();
        foreach (TInfo row in rows)
        {
            int k = key(row);
            if (!index.TryGetValue(k, out List<TInfo>? list))
            {
                list = new List<TInfo>();
                index.Add(k, list);
            }

            list.Add(row);
        }
    }

    // The first row of a key wins; later duplicates are skipped. A row without a key is left out.
    public static void FirstWins<TKey, TValue, TInfo>(Dictionary<TKey, TValue> index, List<TInfo> rows, Func<TInfo, TKey> key, Func<TInfo, TValue> value)
        where TKey : notnull
    {
        index.Clear();
        foreach (TInfo row in rows)
        {
            TKey k = key(row);
            if (k is not null)
            {
                index.TryAdd(k, value(row));
            }
        }
    }

    // The last row of a key wins: a later duplicate replaces the earlier one.
    public static void LastWins<TKey, TInfo>(Dictionary<TKey, TInfo> index, List<TInfo> rows, Func<TInfo, TKey> key)
        where TKey : notnull
    {
        index.Clear();
        foreach (TInfo row in rows)
        {
            TKey k = key(row);
            if (k is not null)
            {
                index[k] = row;
            }
        }
    }
}
