namespace Quiver.Engine;

/// <summary>
/// Delayed calls by name, in scaled time. They belong to their component: they keep firing while
/// its object is inactive and are dropped only by cancelling or destroying the component.
/// </summary>
internal sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour? owner;     // null = removed
        public string name;
        public Action<object> op;
        public double due;
        public float rate;           // <= 0: once
        public long seq;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private long _seq;
    private readonly Runtime _rt;
    private int[] _dueBuffer = new int[64];
    private readonly Comparison<int> _comparison;
    private bool _firing;   // entries keep their indices while due calls run

    internal InvokeScheduler(Runtime rt)
    {
        _rt = rt;
        _comparison = new DueComparer(this).Compare;
    }

    public int Count => _count;

    public void Add(Behaviour owner, string name, float delay, float rate)
    {
        // Unknown names fail here, at the call, with the type and the name.
        var op = NamedOperations.For(owner.GetType()).Get(name).RequireNoArg();
        if (_count == _entries.Length && !_firing) Compact(force: true);
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry
        {
            owner = owner,
            name = name,
            op = op,
            due = _rt.time.timeAsDouble + Math.Max(0f, delay),
            rate = rate,
            seq = _seq++,
        };
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.owner == owner && (name is null || e.name == name)) e.owner = null;
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.owner == owner && (name is null || e.name == name)) return true;
        }
        return false;
    }

    /// <summary>Fires every call due by now, in due-time order (ties in the order they were made).</summary>
    public void RunDue()
    {
        double now = _rt.time.timeAsDouble;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].owner is not null && _entries[i].due <= now)
            {
                if (n == _dueBuffer.Length) Array.Resize(ref _dueBuffer, n * 2);
                _dueBuffer[n++] = i;
            }
        }
        if (n == 0) return;
        if (n > 1) _dueBuffer.AsSpan(0, n).Sort(_comparison);

        _firing = true;
        for (int k = 0; k < n; k++)
        {
            int i = _dueBuffer[k];
            ref var e = ref _entries[i];
            var owner = e.owner;
            if (owner is null || owner.IsDestroyed) { e.owner = null; continue; }
            var op = e.op;
            if (e.rate > 0f) e.due += e.rate;
            else e.owner = null;
            try { op(owner); }
            catch (Exception ex) { _rt.ReportException(owner, "Invoke", ex); }
        }
        _firing = false;
        Compact(force: false);
    }

    private void Compact(bool force)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].owner is null) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }
        for (int i = w; i < _count; i++) _entries[i] = default;
        _count = w;
    }

    private sealed class DueComparer(InvokeScheduler s) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            ref var ea = ref s._entries[a];
            ref var eb = ref s._entries[b];
            int c = ea.due.CompareTo(eb.due);
            return c != 0 ? c : ea.seq.CompareTo(eb.seq);
        }
    }
}
