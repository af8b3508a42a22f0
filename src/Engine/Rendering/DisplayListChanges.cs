namespace Engine.Rendering;

// What differs between two consecutive display lists. Apply Removed, then Added and Changed
// (ChangedFields[i] names the field groups of Changed[i] that differ from the previous frame, whose
// item ChangedFrom[i] is), then, when Order is not null, reorder to it: Order lists every id of
// the new list in drawing order and is only given when the order of surviving or new items moved
// relative to the previous list. The lists are reused from frame to frame: read them before the
// next frame is built.
public sealed class DisplayListChanges
{
    internal readonly List<DrawItem> _added = new();
    internal readonly List<DrawItem> _changed = new();
    internal readonly List<DrawItemFields> _changedFields = new();
    internal readonly List<DrawItem> _changedFrom = new();
    internal readonly List<int> _removed = new();
    internal readonly List<int> _order = new();
    internal bool _orderChanged;

    public IReadOnlyList<DrawItem> Added => _added;

    public IReadOnlyList<DrawItem> Changed => _changed;

    public IReadOnlyList<DrawItemFields> ChangedFields => _changedFields;

    public IReadOnlyList<DrawItem> ChangedFrom => _changedFrom;

    public IReadOnlyList<int> Removed => _removed;

    public IReadOnlyList<int>? Order => _orderChanged ? _order : null;

    public bool IsEmpty => _added.Count == 0 && _changed.Count == 0 && _removed.Count == 0 && !_orderChanged;

    internal void Clear()
    {
        _added.Clear();
        _changed.Clear();
        _changedFields.Clear();
        _changedFrom.Clear();
        _removed.Clear();
        _order.Clear();
        _orderChanged = false;
    }
}
