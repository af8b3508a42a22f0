namespace Engine.Rendering;

// The visible picture of one frame as draw items in drawing order, with the changes against the
// previous frame. Buffers are kept between frames, so a frame whose picture did not change costs
// a walk and a compare, and allocates nothing.
public sealed class DisplayList
{
    private DrawItem[] _items = new DrawItem[64];
    private DrawItem[] _previous = new DrawItem[64];

    // What differs from the item's previous value where that is known without comparing them: nothing for an
    // item copied from the previous list, the place for one listed again somewhere else. Unknown for the rest.
    private const DrawItemFields Unknown = (DrawItemFields)(-1);
    private DrawItemFields[] _known = new DrawItemFields[64];

    // Slots where both buffers hold the same item, because one was copied from the other: a subtree that
    // stands still for frame after frame is copied into the buffer once, not at every frame (the buffers
    // swap at each Begin, and the relation holds both ways).
    private bool[] _twin = new bool[64];

    // Per item, whether it is a particle burst or moves on a course (and on which clock), so that items copied
    // from the previous list are counted without reading them.
    private byte[] _kinds = new byte[64];
    private byte[] _previousKinds = new byte[64];
    private int _count;
    private int _previousCount;
    private Dictionary<int, int> _previousIndex = new();
    private Dictionary<int, int> _index = new();
    private readonly DisplayListChanges _changes;
    private bool _building;

    // While every item so far stands where the previous list had the same id, the index of ids is not
    // built: a frame that lists the same items in the same order (most frames) reuses the previous one.
    private bool _inPlace;

    private const byte ParticlesKind = 1;
    private const byte MotionKind = 2;
    private const byte UnscaledMotionKind = 4;

    public DisplayList()
    {
        _changes = new DisplayListChanges(this);
    }

    // Counts the lists built, so that a builder can tell whether the previous items are the ones it listed.
    internal int Builds { get; private set; }

    // What the builder knows of its last build into this list, to copy from it what did not change.
    internal DisplayListMemory Memory { get; } = new();

    // Items of this list copied unchanged from the previous one.
    internal int Copied { get; private set; }

    public float CanvasWidth { get; private set; }

    public float CanvasHeight { get; private set; }

    public int Count => _count;

    // Particle bursts in this frame's list; while there are any, a host sends the game clock with
    // every frame so that it can move them.
    public int ParticleCount { get; private set; }

    // Items listed with a motion on the game clock, and on the unscaled one: a host that animates them needs
    // that clock with every frame too.
    public int MotionCount { get; private set; }

    public int UnscaledMotionCount { get; private set; }

    // The game clock (seconds of scaled time since launch) when the list was built.
    public double GameTime { get; set; }

    // The unscaled clock (seconds since launch, whatever the time scale) when the list was built.
    public double RealTime { get; set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    // The changes made by the last End (or everything, after the first frame).
    public DisplayListChanges Changes => _changes;

    public bool TryGet(int id, out DrawItem item)
    {
        if (_index.TryGetValue(id, out int i))
        {
            item = _items[i];
            return true;
        }
        item = default;
        return false;
    }

    public void Begin(float canvasWidth, float canvasHeight)
    {
        if (_building)
        {
            throw new InvalidOperationException("DisplayList.Begin called twice without End.");
        }
        _building = true;
        (_items, _previous) = (_previous, _items);
        (_kinds, _previousKinds) = (_previousKinds, _kinds);
        _previousCount = _count;
        _count = 0;
        Copied = 0;
        ParticleCount = 0;
        MotionCount = 0;
        UnscaledMotionCount = 0;
        (_index, _previousIndex) = (_previousIndex, _index);
        _inPlace = true;
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
    }

    public void Add(in DrawItem item)
    {
        if (!_building)
        {
            throw new InvalidOperationException("DisplayList.Add called outside Begin/End.");
        }
        if (_inPlace && _count < _previousCount && _previous[_count].Id == item.Id)
        {
            // The previous list's ids are distinct, so this one is not listed twice.
        }
        else
        {
            if (_inPlace)
            {
                IndexSoFar();
            }
            if (!_index.TryAdd(item.Id, _count))
            {
                throw new InvalidOperationException($"DisplayList: draw item id {item.Id} added twice in one frame.");
            }
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        if (_known.Length < _items.Length)
        {
            Array.Resize(ref _known, _items.Length);
            Array.Resize(ref _twin, _items.Length);
        }
        if (_kinds.Length < _items.Length)
        {
            Array.Resize(ref _kinds, _items.Length);
        }
        byte kind = (byte)((item.Kind == DrawKind.Particles ? ParticlesKind : 0)
            | (item.Motion is { } motion ? (motion.Unscaled ? UnscaledMotionKind : MotionKind) : 0));
        _known[_count] = Unknown;
        _twin[_count] = false;
        _kinds[_count] = kind;
        _items[_count++] = item;
        if (kind != 0)
        {
            CountKind(kind);
        }
    }

    private void CountKind(byte kind)
    {
        ParticleCount += kind & ParticlesKind;
        MotionCount += (kind & MotionKind) >> 1;
        UnscaledMotionCount += (kind & UnscaledMotionKind) >> 2;
    }

    // Item i of this list, and of the one before it (until the next Begin).
    internal ref readonly DrawItem ItemAt(int i) => ref _items[i];

    internal ref readonly DrawItem PreviousAt(int i) => ref _previous[i];

    // Lists again, unchanged, count items of the previous list from start on (a subtree that did not change).
    internal void AddPrevious(int start, int count)
    {
        if (start < 0 || count < 0 || start + count > _previousCount)
        {
            throw new ArgumentOutOfRangeException(nameof(start), $"DisplayList: items {start} to {start + count} are not in the previous list of {_previousCount}.");
        }
        if (_inPlace && start == _count && _count + count <= _items.Length && _known.Length >= _items.Length
            && _kinds.Length >= _items.Length)
        {
            // Where they stood: copied at once, still in place, save the slots that already hold them.
            CopyInPlace(start, count);
            _known.AsSpan(_count, count).Clear();
            foreach (byte kind in _kinds.AsSpan(_count, count))
            {
                if (kind != 0)
                {
                    CountKind(kind);
                }
            }
            _count += count;
        }
        else
        {
            for (int i = start; i < start + count; i++)
            {
                Add(_previous[i]);
                _known[_count - 1] = DrawItemFields.None;
            }
        }
        Copied += count;
    }

    // Lists the previous list's item at previousAt again, changed only in the given fields (it stays that item's
    // previous value, wherever the two lists place it).
    internal void AddChanged(in DrawItem item, int previousAt, DrawItemFields fields)
    {
        if ((uint)previousAt >= (uint)_previousCount || _previous[previousAt].Id != item.Id)
        {
            throw new ArgumentOutOfRangeException(nameof(previousAt), $"DisplayList: item {previousAt} of the previous list is not item {item.Id}.");
        }
        Add(item);
        _known[_count - 1] = fields;
        if (fields == DrawItemFields.None)
        {
            Copied++;
        }
    }

    // Copies the previous list's items start to start + count into the same slots of this one, in runs,
    // skipping the slots that hold them already.
    private void CopyInPlace(int start, int count)
    {
        int end = start + count;
        int i = start;
        while (i < end)
        {
            if (_twin[i])
            {
                i++;
                continue;
            }
            int run = i;
            while (i < end && !_twin[i])
            {
                _twin[i++] = true;
            }
            Array.Copy(_previous, run, _items, run, i - run);
            Array.Copy(_previousKinds, run, _kinds, run, i - run);
        }
    }

    // Item i against its previous value: listed as changed when it differs (a copied item never does).
    private void Compare(int i, int previousAt)
    {
        ref readonly DrawItem previous = ref _previous[previousAt];
        DrawItemFields fields = _known[i];
        if (fields == Unknown)
        {
            ref readonly DrawItem item = ref _items[i];
            fields = item.Equals(previous) ? DrawItemFields.None : DrawItemDifference.Between(previous, item);
        }
        if (fields != DrawItemFields.None)
        {
            _changes._changedAt.Add(i);
            _changes._changedFields.Add(fields);
            _changes._changedFromAt.Add(previousAt);
        }
    }

    // Leaves the in-place run: indexes the items listed so far.
    private void IndexSoFar()
    {
        _inPlace = false;
        _index.Clear();
        for (int i = 0; i < _count; i++)
        {
            _index.Add(_items[i].Id, i);
        }
    }

    public DisplayListChanges End()
    {
        if (!_building)
        {
            throw new InvalidOperationException("DisplayList.End called without Begin.");
        }
        _building = false;
        Builds++;
        _changes.Clear();
        if (_inPlace && _count == _previousCount)
        {
            // The same ids in the same order: only what changed in place, and the previous index still holds.
            (_index, _previousIndex) = (_previousIndex, _index);
            for (int i = 0; i < _count; i++)
            {
                Compare(i, i);
            }
            return _changes;
        }
        if (_inPlace)
        {
            IndexSoFar();
        }
        // Walked beside the previous list: an item is looked up by id only where the two part, at an item
        // added, removed or moved. Survivors that keep their relative order never part.
        bool moved = false;
        int cursor = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly DrawItem item = ref _items[i];
            while (cursor < _previousCount && _previous[cursor].Id != item.Id && !_index.ContainsKey(_previous[cursor].Id))
            {
                _changes._removed.Add(_previous[cursor].Id);
                cursor++;
            }
            if (cursor < _previousCount && _previous[cursor].Id == item.Id)
            {
                Compare(i, cursor);
                cursor++;
            }
            else if (_previousIndex.TryGetValue(item.Id, out int before))
            {
                moved = true;
                Compare(i, before);
            }
            else
            {
                _changes._added.Add(item);
            }
        }
        for (; cursor < _previousCount; cursor++)
        {
            int id = _previous[cursor].Id;
            if (!_index.ContainsKey(id))
            {
                _changes._removed.Add(id);
            }
        }
        if (moved || _changes._added.Count > 0)
        {
            _changes._orderChanged = true;
            for (int i = 0; i < _count; i++)
            {
                _changes._order.Add(_items[i].Id);
            }
        }
        return _changes;
    }
}
