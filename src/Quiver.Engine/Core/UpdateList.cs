/*
 * Keeps behaviours in the order added, each holding its own index in the slot field that kind
 * selects. Remove leaves a null hole, and holes made while iterating is set stay until a later
 * Compact.
 */
namespace Quiver.Engine;

/// <summary>An ordered list with O(1) removal by slot; holes are compacted after iteration.</summary>
internal sealed class UpdateList(UpdateKind kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    internal bool iterating;

    /// <summary>
    /// Counts holes too, so the indexer can return null below it.
    /// </summary>
    public int Count => _count;

    public Behaviour? this[int i] => _items[i];

    private ref int Slot(Behaviour b)
    {
        switch (kind)
        {
            case UpdateKind.Update: return ref b.updateSlot;
            case UpdateKind.Late: return ref b.lateSlot;
            default: return ref b.fixedSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        // A negative slot means not listed; adding twice does nothing.
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        // Compacting mid-loop would shift later items below the caller's index, skipping one.
        if (!iterating) Compact();
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            // From [A, null, C], C moves to 1 and its slot follows.
            Slot(b) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
