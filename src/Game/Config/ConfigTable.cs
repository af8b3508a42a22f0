using Engine;

namespace Game.Config;

// What every configuration table shares: the process-wide instance, loading the record list from its JSON,
// rebuilding the index, and loading itself on a lookup that finds no list.
public abstract class ConfigTable<TTable, TInfo>
    where TTable : ConfigTable<TTable, TInfo>, new()
    where TInfo : class
{
    private static TTable? s_instance;

    private readonly string _rootMember;
    private List<TInfo>? _rows;

    protected ConfigTable(string rootMember, bool startsWithEmptyList = false)
    {
        _rootMember = rootMember;
        _rows = startsWithEmptyList ? new List<TInfo>() : null;
    }

    public static TTable Instance => s_instance ??= new TTable();

    // Tables with an index, or a sort, refuse a text without the list at once; the others at their next lookup.
    protected virtual bool RequiresList => false;

    // The asset a lookup loads when no list is loaded yet.
    protected abstract string LazyAsset { get; }

    protected List<TInfo>? Rows => _rows;

    public void Initialize(string json)
    {
        Initialize(json, GetType().Name);
    }

    // asset names the text in errors; the table loader passes the resource path it read.
    public void Initialize(string json, string asset)
    {
        List<TInfo>? rows = TableJson.ParseList<TInfo>(json, _rootMember, asset);
        if (rows is null && RequiresList)
        {
            throw TableJson.MissingRoot(_rootMember, asset);
        }

        _rows = rows;
        Reindex(rows ?? new List<TInfo>());
    }

    // Clears and refills the index in list order.
    protected virtual void Reindex(List<TInfo> rows)
    {
    }

    protected List<TInfo> LoadedRows()
    {
        if (_rows is null)
        {
            string asset = LazyAsset;
            Initialize(TableJson.Read(asset), asset);
            return _rows ?? throw TableJson.MissingRoot(_rootMember, asset);
        }

        return _rows;
    }

    protected TInfo? FindFirst(Func<TInfo, bool> match)
    {
        foreach (TInfo row in LoadedRows())
        {
            if (match(row))
            {
                return row;
            }
        }

        return null;
    }

    // The first row of the table, for the lookups that answer a miss with it; a fresh row when the table is empty.
    protected TInfo FirstRowOr(Func<TInfo> fresh)
    {
        List<TInfo> rows = LoadedRows();
        return rows.Count > 0 ? rows[0] : fresh();
    }

    protected static void LogMiss(string message)
    {
        Log.Error(message);
    }

    // Found and run by the game-wide static reset, once per table.
    internal static void ResetStatics()
    {
        s_instance = null;
    }
}
