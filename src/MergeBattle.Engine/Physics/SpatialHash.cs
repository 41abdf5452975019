namespace MergeBattle.Engine.Physics;

/// <summary>
/// A uniform grid folded into a fixed number of buckets. A collider sits in the bucket of every cell its bounds
/// touch (bounds are closed, so a shape that ends exactly on a cell border is in both cells); one that would span
/// more than <see cref="MaxCellsPerCollider"/> cells is kept aside and offered to every query. Unrelated cells may
/// share a bucket; the caller's exact test sorts them out, and the query stamp keeps each collider to one visit.
/// </summary>
internal sealed class SpatialHash
{
    internal const int BucketCount = 1024;
    internal const int MaxCellsPerCollider = 64;
    private const int BucketMask = BucketCount - 1;

    private readonly Collider2D?[][] _buckets = new Collider2D?[BucketCount][];
    private readonly int[] _counts = new int[BucketCount];

    // One bit per non-empty bucket: a wide query walks only these, most buckets being empty on a board of a few
    // dozen colliders, and still in bucket order, so what it finds comes in the same order as a full walk.
    private readonly ulong[] _occupied = new ulong[BucketCount / 64];
    private readonly List<Collider2D> _oversized = [];
    private float _inverseCellSize;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        for (var i = 0; i < BucketCount; i++)
        {
            _buckets[i] = [];
        }
    }

    /// <summary>Only changed through the world, which re-inserts everything afterwards.</summary>
    public float CellSize
    {
        get => 1f / _inverseCellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size of the physics hash must be a positive finite number.");
            }

            _inverseCellSize = 1f / value;
        }
    }

    public void Clear()
    {
        Array.Clear(_counts);
        foreach (var bucket in _buckets)
        {
            Array.Clear(bucket);
        }

        Array.Clear(_occupied);

        _oversized.Clear();
    }

    /// <summary>Puts the collider where its current bounds are, moving it only when its cell range changed.</summary>
    public void Update(Collider2D c)
    {
        var x0 = Cell(c.MinX);
        var y0 = Cell(c.MinY);
        var x1 = Cell(c.MaxX);
        var y1 = Cell(c.MaxY);
        var oversized = (((long)x1 - x0 + 1) * ((long)y1 - y0 + 1)) > MaxCellsPerCollider;
        if (c.InHash)
        {
            if (oversized && c.HashOversized)
            {
                return;
            }

            if (!oversized && !c.HashOversized && x0 == c.HashMinX && y0 == c.HashMinY && x1 == c.HashMaxX && y1 == c.HashMaxY)
            {
                return;
            }

            Remove(c);
        }

        c.InHash = true;
        c.HashOversized = oversized;
        c.HashMinX = x0;
        c.HashMinY = y0;
        c.HashMaxX = x1;
        c.HashMaxY = y1;
        if (oversized)
        {
            _oversized.Add(c);
            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                AddToBucket(Bucket(x, y), c);
            }
        }
    }

    public void Remove(Collider2D c)
    {
        if (!c.InHash)
        {
            return;
        }

        c.InHash = false;
        if (c.HashOversized)
        {
            _oversized.Remove(c);
            return;
        }

        for (var x = c.HashMinX; x <= c.HashMaxX; x++)
        {
            for (var y = c.HashMinY; y <= c.HashMaxY; y++)
            {
                RemoveFromBucket(Bucket(x, y), c);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider whose cells meet the box, each once (by <paramref name="stamp"/>).
    /// The overlap solver passes <paramref name="afterSolverIndex"/> to take only the solver's colliders it has not
    /// yet paired, in the same order: crowds of large sensing triggers would otherwise fill every one of its queries.
    /// </summary>
    public void Gather(float minX, float minY, float maxX, float maxY, int stamp, List<Collider2D> into, int afterSolverIndex = int.MinValue)
    {
        if (float.IsNaN(minX) || float.IsNaN(minY) || float.IsNaN(maxX) || float.IsNaN(maxY))
        {
            return;
        }

        var x0 = Cell(minX);
        var y0 = Cell(minY);
        var x1 = Cell(maxX);
        var y1 = Cell(maxY);
        if ((((long)x1 - x0 + 1) * ((long)y1 - y0 + 1)) > BucketCount)
        {
            // A box this large visits every bucket anyway: walk the non-empty ones once each.
            for (var word = 0; word < _occupied.Length; word++)
            {
                var bits = _occupied[word];
                while (bits != 0)
                {
                    GatherBucket((word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits), stamp, into, afterSolverIndex);
                    bits &= bits - 1;
                }
            }
        }
        else
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    GatherBucket(Bucket(x, y), stamp, into, afterSolverIndex);
                }
            }
        }

        foreach (var c in _oversized)
        {
            if (c.SolverIndex > afterSolverIndex && c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private void GatherBucket(int bucket, int stamp, List<Collider2D> into, int afterSolverIndex)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } c && c.SolverIndex > afterSolverIndex && c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private int Cell(float v)
    {
        // Far-away or infinite bounds clamp to the edge cells instead of wrapping around.
        var f = MathF.Floor(v * _inverseCellSize);
        if (float.IsNaN(f))
        {
            return 0;
        }

        return f >= int.MaxValue / 2 ? int.MaxValue / 2 : f <= int.MinValue / 2 ? int.MinValue / 2 : (int)f;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & BucketMask;

    private void AddToBucket(int bucket, Collider2D c)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        if (count == items.Length)
        {
            Array.Resize(ref items, Math.Max(4, items.Length * 2));
            _buckets[bucket] = items;
        }

        items[count] = c;
        _counts[bucket] = count + 1;
        if (count == 0)
        {
            _occupied[bucket >> 6] |= 1UL << bucket;
        }
    }

    private void RemoveFromBucket(int bucket, Collider2D c)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(items[i], c))
            {
                items[i] = items[count - 1];
                items[count - 1] = null;
                _counts[bucket] = count - 1;
                if (count == 1)
                {
                    _occupied[bucket >> 6] &= ~(1UL << bucket);
                }

                return;
            }
        }
    }
}
