namespace Engine.Rendering;

// What differs between two consecutive display lists. Apply Removed, then Added and Changed
// (ChangedFields[i] names the field groups of Changed[i] that differ from the previous frame, whose
// item ChangedFrom[i] is), then, when Order is not null, reorder to it: Order lists every id of
// the new list in drawing order and is only given when the order of surviving or new items moved
// relative to the previous list. The lists are reused from frame to frame, and Changed and ChangedFrom
// read the items where the list holds them: read them before the next frame is built.
public sealed class DisplayListChanges
{
    internal readonly List<DrawItem> _added = new();
    internal readonly List<int> _changedAt = new();
    internal readonly List<DrawItemFields> _changedFields = new();
    internal readonly List<int> _changedFromAt = new();
    internal readonly List<int> _removed = new();
    internal readonly List<int> _order = new();
    internal bool _orderChanged;

    public IReadOnlyList<DrawItem> Added => _added;

    private readonly ItemsAt _changed;
    private readonly ItemsAt _changedFrom;

    internal DisplayListChanges(DisplayList list)
    {
        _changed = new ItemsAt(list, _changedAt, previous: false);
        _changedFrom = new ItemsAt(list, _changedFromAt, previous: true);
    }

    public IReadOnlyList<DrawItem> Changed => _changed;

    public IReadOnlyList<DrawItemFields> ChangedFields => _changedFields;

    public IReadOnlyList<DrawItem> ChangedFrom => _changedFrom;

    public IReadOnlyList<int> Removed => _removed;

    public IReadOnlyList<int>? Order => _orderChanged ? _order : null;

    public bool IsEmpty => _added.Count == 0 && _changedAt.Count == 0 && _removed.Count == 0 && !_orderChanged;

    internal void Clear()
    {
        _added.Clear();
        _changedAt.Clear();
        _changedFields.Clear();
        _changedFromAt.Clear();
        _removed.Clear();
        _order.Clear();
        _orderChanged = false;
    }

    // Items of the list, or of the one before it, at the given places.
    private sealed class ItemsAt(DisplayList list, List<int> places, bool previous) : IReadOnlyList<DrawItem>
    {
        public DrawItem this[int index] => previous ? list.PreviousAt(places[index]) : list.ItemAt(places[index]);

        public int Count => places.Count;

        public IEnumerator<DrawItem> GetEnumerator()
        {
            for (int i = 0; i < places.Count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
