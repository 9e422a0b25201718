namespace Formshift.Engine.Navigation;

/// <summary>
/// The open list of the path search: a ring of buckets by key, so push and pop cost O(1). Keys that differ by
/// less than a bucket's width come out in last-in, first-out order.
/// </summary>
/// <remarks>
/// A* with a consistent heuristic only ever pushes keys between the last popped key and that key plus two
/// moves, so a ring of <see cref="BucketCount"/> buckets of a small width covers every open key. A key below
/// the ring goes into its lowest bucket, one beyond it into its highest.
/// </remarks>
internal sealed class BucketQueue
{
    private const int BucketCount = 256;
    private const int Mask = BucketCount - 1;

    private readonly int[] _heads = new int[BucketCount];
    private int[] _node = new int[1024];
    private int[] _next = new int[1024];
    private int _entries;
    private long _cursor;
    private float _inverseWidth = 1f;

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="entries"/> pushes without growing.</summary>
    public void Reserve(int entries)
    {
        if (entries > _node.Length)
        {
            Array.Resize(ref _node, entries);
            Array.Resize(ref _next, entries);
        }
    }

    /// <summary>Empties the queue for a new search with buckets <paramref name="width"/> wide.</summary>
    public void Reset(float width)
    {
        Array.Fill(_heads, -1);
        _entries = 0;
        Count = 0;
        _cursor = 0;
        _inverseWidth = 1f / width;
    }

    public void Push(int node, float key)
    {
        var bucket = (long)(key * _inverseWidth);
        if (Count == 0)
        {
            _cursor = bucket;
        }
        else
        {
            bucket = Math.Clamp(bucket, _cursor, _cursor + BucketCount - 1);
        }

        if (_entries == _node.Length)
        {
            Array.Resize(ref _node, _node.Length * 2);
            Array.Resize(ref _next, _next.Length * 2);
        }

        var slot = (int)(bucket & Mask);
        _node[_entries] = node;
        _next[_entries] = _heads[slot];
        _heads[slot] = _entries++;
        Count++;
    }

    /// <summary>Removes an entry of the lowest non-empty bucket; the queue must not be empty.</summary>
    public int Pop()
    {
        while (true)
        {
            var slot = (int)(_cursor & Mask);
            var entry = _heads[slot];
            if (entry >= 0)
            {
                _heads[slot] = _next[entry];
                Count--;
                return _node[entry];
            }

            _cursor++;
        }
    }
}
