using System.Numerics;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// A uniform grid folded into a fixed number of buckets of collider slots (see <see cref="Collider2D.Slot"/>). A
/// collider sits in the bucket of every cell its bounds touch (bounds are closed, so a shape that ends exactly on a
/// cell border is in both cells); one that would span more than <see cref="MaxCellsPerCollider"/> cells is kept
/// aside and offered to every query. Unrelated cells may share a bucket; the caller's exact test sorts them out,
/// and the query stamp keeps each collider to one visit. The order in which a gather finds colliders is part of
/// the separation's outcome, so buckets keep insertion order and a removal moves the bucket's last entry into the
/// gap.
/// </summary>
internal sealed class SpatialHash
{
    internal const int BucketCount = 1024;
    internal const int MaxCellsPerCollider = 64;
    private const int BucketMask = BucketCount - 1;

    private readonly int[][] _buckets = new int[BucketCount][];
    private readonly int[] _counts = new int[BucketCount];

    // One bit per non-empty bucket: a wide query walks only these, most buckets being empty on a board of a few
    // dozen colliders, and still in bucket order, so what it finds comes in the same order as a full walk.
    private readonly ulong[] _occupied = new ulong[BucketCount / 64];
    private int[] _oversized = new int[4];
    private int _oversizedCount;
    private float _inverseCellSize;

    // The separation's view of the same buckets: only the slots that are the solver's circles (by the solver index
    // table it was given), in the order in which their full bucket holds them, so that its gathers walk past none of
    // the board's cells. Every change to a full bucket is mirrored here; a change of who is in the solver rebuilds it.
    private readonly int[][] _solverBuckets = new int[BucketCount][];
    private readonly int[] _solverCounts = new int[BucketCount];
    private readonly ulong[] _solverOccupied = new ulong[BucketCount / 64];
    private int[] _solverOversized = new int[4];
    private int _solverOversizedCount;
    private int[] _solverIndex = [];

    // Per slot: the stamp of the last gather that took it, so a collider in several buckets is taken once.
    private int[] _stamps = new int[64];
    private int _stamp;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        for (var i = 0; i < BucketCount; i++)
        {
            _buckets[i] = [];
            _solverBuckets[i] = [];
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
        Array.Clear(_occupied);
        _oversizedCount = 0;
        Array.Clear(_solverCounts);
        Array.Clear(_solverOccupied);
        _solverOversizedCount = 0;
    }

    /// <summary>
    /// The solver index of every slot (-1 outside the solver), read on every change to a bucket; the world hands
    /// over its table again whenever it grows it, and calls <see cref="RebuildSolverView"/> whenever it refills it.
    /// </summary>
    public int[] SolverIndex
    {
        set
        {
            _solverIndex = value;
            RebuildSolverView();
        }
    }

    /// <summary>Makes the solver's view again from the full buckets, after the solver's circles changed.</summary>
    public void RebuildSolverView()
    {
        // Only the buckets that hold solver entries have counts to clear; most of the table is empty.
        for (var word = 0; word < _solverOccupied.Length; word++)
        {
            var bits = _solverOccupied[word];
            _solverOccupied[word] = 0;
            while (bits != 0)
            {
                _solverCounts[(word << 6) + BitOperations.TrailingZeroCount(bits)] = 0;
                bits &= bits - 1;
            }
        }

        _solverOversizedCount = 0;
        for (var word = 0; word < _occupied.Length; word++)
        {
            var bits = _occupied[word];
            while (bits != 0)
            {
                var bucket = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var items = _buckets[bucket];
                var n = _counts[bucket];
                for (var i = 0; i < n; i++)
                {
                    if (IsSolver(items[i]))
                    {
                        AddToSolverBucket(bucket, items[i]);
                    }
                }
            }
        }

        for (var i = 0; i < _oversizedCount; i++)
        {
            if (IsSolver(_oversized[i]))
            {
                AddToSolverOversized(_oversized[i]);
            }
        }
    }

    /// <summary>Makes room for slots below <paramref name="slotCount"/>.</summary>
    public void EnsureSlots(int slotCount)
    {
        if (slotCount > _stamps.Length)
        {
            Array.Resize(ref _stamps, Math.Max(slotCount, _stamps.Length * 2));
        }
    }

    /// <summary>A fresh stamp for one gather; on wrap-around every slot's stamp is forgotten.</summary>
    public int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 0;
        }

        return ++_stamp;
    }

    /// <summary>How many cells the box spans (NaN edges count as one cell).</summary>
    public long CellsCovered(float minX, float minY, float maxX, float maxY) =>
        ((long)Cell(maxX) - Cell(minX) + 1) * ((long)Cell(maxY) - Cell(minY) + 1);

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

        var slot = c.Slot;
        c.InHash = true;
        c.HashOversized = oversized;
        c.HashMinX = x0;
        c.HashMinY = y0;
        c.HashMaxX = x1;
        c.HashMaxY = y1;
        if (oversized)
        {
            if (_oversizedCount == _oversized.Length)
            {
                Array.Resize(ref _oversized, _oversized.Length * 2);
            }

            _oversized[_oversizedCount++] = slot;
            if (IsSolver(slot))
            {
                AddToSolverOversized(slot);
            }

            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                AddToBucket(Bucket(x, y), slot);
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
        var slot = c.Slot;
        if (c.HashOversized)
        {
            // Kept in insertion order, as the wide queries meet them in this order.
            var at = Array.IndexOf(_oversized, slot, 0, _oversizedCount);
            if (at >= 0)
            {
                _oversizedCount--;
                Array.Copy(_oversized, at + 1, _oversized, at, _oversizedCount - at);
            }

            at = Array.IndexOf(_solverOversized, slot, 0, _solverOversizedCount);
            if (at >= 0)
            {
                _solverOversizedCount--;
                Array.Copy(_solverOversized, at + 1, _solverOversized, at, _solverOversizedCount - at);
            }

            return;
        }

        for (var x = c.HashMinX; x <= c.HashMaxX; x++)
        {
            for (var y = c.HashMinY; y <= c.HashMaxY; y++)
            {
                RemoveFromBucket(Bucket(x, y), slot);
            }
        }
    }

    /// <summary>
    /// Writes to <paramref name="into"/> (grown when full) the slot of every collider whose cells meet the box, each
    /// once; returns how many.
    /// </summary>
    public int Gather(float minX, float minY, float maxX, float maxY, ref int[] into)
    {
        if (float.IsNaN(minX) || float.IsNaN(minY) || float.IsNaN(maxX) || float.IsNaN(maxY))
        {
            return 0;
        }

        var stamp = NextStamp();
        var stamps = _stamps;
        var count = 0;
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
                    count = GatherBucket((word << 6) + BitOperations.TrailingZeroCount(bits), stamp, stamps, ref into, count);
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
                    count = GatherBucket(Bucket(x, y), stamp, stamps, ref into, count);
                }
            }
        }

        return GatherSlots(_oversized, _oversizedCount, stamp, stamps, ref into, count);
    }

    /// <summary>
    /// The overlap solver's gather: writes to <paramref name="into"/> the solver index (from
    /// <paramref name="solverIndex"/>, by slot) of every collider whose cells meet the box and whose solver index is
    /// above <paramref name="after"/>, each once, in the order a plain gather would meet them; returns how many. It
    /// skips what the solver has already paired, as crowds of large sensing triggers would otherwise fill every one
    /// of its queries.
    /// </summary>
    public int GatherSolver(float minX, float minY, float maxX, float maxY, int after, ref int[] into)
    {
        if (float.IsNaN(minX) || float.IsNaN(minY) || float.IsNaN(maxX) || float.IsNaN(maxY))
        {
            return 0;
        }

        var stamp = NextStamp();
        var stamps = _stamps;
        var solverIndex = _solverIndex;
        var count = 0;
        var x0 = Cell(minX);
        var y0 = Cell(minY);
        var x1 = Cell(maxX);
        var y1 = Cell(maxY);
        if ((((long)x1 - x0 + 1) * ((long)y1 - y0 + 1)) > BucketCount)
        {
            for (var word = 0; word < _solverOccupied.Length; word++)
            {
                var bits = _solverOccupied[word];
                while (bits != 0)
                {
                    count = GatherSolverBucket((word << 6) + BitOperations.TrailingZeroCount(bits), stamp, stamps, solverIndex, after, ref into, count);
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
                    count = GatherSolverBucket(Bucket(x, y), stamp, stamps, solverIndex, after, ref into, count);
                }
            }
        }

        for (var i = 0; i < _solverOversizedCount; i++)
        {
            var slot = _solverOversized[i];
            var s = solverIndex[slot];
            if (s > after && stamps[slot] != stamp)
            {
                stamps[slot] = stamp;
                Put(ref into, count++, s);
            }
        }

        return count;
    }

    private int GatherBucket(int bucket, int stamp, int[] stamps, ref int[] into, int count) =>
        GatherSlots(_buckets[bucket], _counts[bucket], stamp, stamps, ref into, count);

    /// <summary>Appends the first <paramref name="n"/> of <paramref name="items"/> not yet stamped with <paramref name="stamp"/>, stamping them.</summary>
    private static int GatherSlots(int[] items, int n, int stamp, int[] stamps, ref int[] into, int count)
    {
        for (var i = 0; i < n; i++)
        {
            var slot = items[i];
            if (stamps[slot] != stamp)
            {
                stamps[slot] = stamp;
                Put(ref into, count++, slot);
            }
        }

        return count;
    }

    private int GatherSolverBucket(int bucket, int stamp, int[] stamps, int[] solverIndex, int after, ref int[] into, int count)
    {
        var items = _solverBuckets[bucket];
        var n = _solverCounts[bucket];
        for (var i = 0; i < n; i++)
        {
            var slot = items[i];
            var s = solverIndex[slot];
            if (s > after && stamps[slot] != stamp)
            {
                stamps[slot] = stamp;
                Put(ref into, count++, s);
            }
        }

        return count;
    }

    private static void Put(ref int[] into, int at, int value)
    {
        if (at == into.Length)
        {
            Array.Resize(ref into, into.Length * 2);
        }

        into[at] = value;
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

    private void AddToBucket(int bucket, int slot)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        if (count == items.Length)
        {
            Array.Resize(ref items, Math.Max(4, items.Length * 2));
            _buckets[bucket] = items;
        }

        items[count] = slot;
        _counts[bucket] = count + 1;
        if (count == 0)
        {
            _occupied[bucket >> 6] |= 1UL << bucket;
        }

        if (IsSolver(slot))
        {
            AddToSolverBucket(bucket, slot);
        }
    }

    private void RemoveFromBucket(int bucket, int slot)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        for (var i = 0; i < count; i++)
        {
            if (items[i] == slot)
            {
                var last = items[count - 1];
                items[i] = last;
                _counts[bucket] = count - 1;
                if (count == 1)
                {
                    _occupied[bucket >> 6] &= ~(1UL << bucket);
                }

                MirrorRemoval(bucket, slot, last, i);
                return;
            }
        }
    }

    /// <summary>
    /// Brings the solver's view of a bucket in line with the full bucket after <paramref name="slot"/> left it from
    /// <paramref name="at"/> and the bucket's last entry <paramref name="last"/> took its place.
    /// </summary>
    private void MirrorRemoval(int bucket, int slot, int last, int at)
    {
        var items = _solverBuckets[bucket];
        var n = _solverCounts[bucket];
        var lastIsSolver = last != slot && IsSolver(last);
        if (IsSolver(slot))
        {
            var rank = Array.IndexOf(items, slot, 0, n);
            if (lastIsSolver || last == slot)
            {
                // The last solver entry is the bucket's last entry: it takes the place here too.
                items[rank] = items[n - 1];
            }
            else
            {
                Array.Copy(items, rank + 1, items, rank, n - rank - 1);
            }

            SetSolverCount(bucket, n - 1);
        }
        else if (lastIsSolver)
        {
            // A solver circle moved from the end to where another collider stood: among the solver's entries it now
            // comes after those before that place.
            var full = _buckets[bucket];
            var rank = 0;
            for (var i = 0; i < at; i++)
            {
                if (IsSolver(full[i]))
                {
                    rank++;
                }
            }

            Array.Copy(items, rank, items, rank + 1, n - 1 - rank);
            items[rank] = last;
        }
    }

    private bool IsSolver(int slot) => (uint)slot < (uint)_solverIndex.Length && _solverIndex[slot] >= 0;

    private void AddToSolverBucket(int bucket, int slot)
    {
        var items = _solverBuckets[bucket];
        var count = _solverCounts[bucket];
        if (count == items.Length)
        {
            Array.Resize(ref items, Math.Max(4, items.Length * 2));
            _solverBuckets[bucket] = items;
        }

        items[count] = slot;
        SetSolverCount(bucket, count + 1);
    }

    private void SetSolverCount(int bucket, int count)
    {
        _solverCounts[bucket] = count;
        if (count == 0)
        {
            _solverOccupied[bucket >> 6] &= ~(1UL << bucket);
        }
        else
        {
            _solverOccupied[bucket >> 6] |= 1UL << bucket;
        }
    }

    private void AddToSolverOversized(int slot)
    {
        if (_solverOversizedCount == _solverOversized.Length)
        {
            Array.Resize(ref _solverOversized, _solverOversized.Length * 2);
        }

        _solverOversized[_solverOversizedCount++] = slot;
    }
}
