/*
 * Answers circle, point and ray queries against the world's colliders, working with slot numbers
 * and turning them into colliders only for the answer. Both OverlapCircle overloads share
 * CollectCircle, which leaves its hits in _found and _foundCount, sorted by id, for the caller to
 * copy out at once. OverlapPoint and Raycast instead scan hash candidates and keep a single best
 * collider, with tie rules that do not depend on candidate order. Synchronisation must come before
 * the hash or any bounds are read, or a moved collider would be tested where it used to stand. The
 * scratch arrays are shared between calls, so queries must not run concurrently on one instance.
 */
using System.Runtime.InteropServices;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// What the world answers about its colliders: which touch a circle, which lies under a point, what a ray meets.
/// Each query first brings moved colliders up to date, then looks only at the hash's candidates; none allocates.
/// </summary>
internal sealed class PhysicsQueries(PhysicsColliders colliders)
{
    /// <summary>
    /// Slots still to be tested, overwritten by each gathering; passed by ref so that the hash can
    /// put a larger array in its place.
    /// </summary>
    private int[] _candidates = new int[64];
    private int[] _found = new int[64];
    /// <summary>
    /// Only the first _foundCount entries of _found belong to the latest circle query; what lies
    /// beyond is left over from earlier ones.
    /// </summary>
    private int _foundCount;

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, int, List{Collider2D})"/>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        // Clearing first empties the list even when the query finds nothing, and spares SetCount
        // from copying old entries if it has to grow.
        results.Clear();
        CollectCircle(center, radius, layerMask);
        var count = _foundCount;
        CollectionsMarshal.SetCount(results, count);
        // The span must be taken after SetCount, which may replace the list's backing array. The
        // loop then has to fill all count entries, as SetCount does not initialise them.
        var into = CollectionsMarshal.AsSpan(results);
        for (var i = 0; i < count; i++)
        {
            into[i] = colliders.SlotCollider(_found[i]);
        }

        return count;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, int, Collider2D?[])"/>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D?[] results)
    {
        CollectCircle(center, radius, layerMask);
        // A short buffer keeps the hits with the lowest ids: with 10 found and room for 8, 8 are
        // written and 8 is returned. Entries past the returned count keep their old contents.
        var count = Math.Min(results.Length, _foundCount);
        // An array of a derived type can be passed here through array covariance, and constructing
        // a Span over it would throw, so such a buffer takes the indexed loop.
        if (results.GetType() == typeof(Collider2D[]))
        {
            // A span over a buffer of exactly this element type stores without the per-element type check.
            var into = new Span<Collider2D?>(results);
            for (var i = 0; i < count; i++)
            {
                into[i] = colliders.SlotCollider(_found[i]);
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                results[i] = colliders.SlotCollider(_found[i]);
            }
        }

        return count;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapPoint"/>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        if (float.IsNaN(point.X) || float.IsNaN(point.Y))
        {
            return null;
        }

        colliders.SyncAll();
        var count = colliders.Hash.Gather(point.X, point.Y, point.X, point.Y, ref _candidates);
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var c = colliders.SlotCollider(_candidates[i]);
            // The cheap layer and bounds tests come first, so the exact shape test runs only on
            // what they let through.
            if (!OnLayer(c.SceneObject, layerMask) || !InBounds(c, point.X, point.Y, point.X, point.Y) || !c.ContainsPoint(point))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(point, c.Center);
            // The nearest centre wins; at equal distance the higher RegisterSequence does, so of
            // two concentric colliders numbered 3 and 7 the answer is 7 in whichever order they
            // are gathered.
            if (best is null || d < bestDistance || (d == bestDistance && c.RegisterSequence > best.RegisterSequence))
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length is refused along with one too short
        // to normalise.
        if (!(length > 1e-12f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return null;
        }

        // With a unit direction, every t along the ray is a world distance and can be compared
        // with distance directly.
        direction /= length;
        // Catches NaN as well as negative distances; both become a ray of zero length.
        if (!(distance >= 0f))
        {
            distance = 0f;
        }

        colliders.SyncAll();
        // Without clipping, a very long or infinite ray would give the hash an enormous box to
        // search.
        if (!ClipToColliders(origin, direction, distance, out var tEnter, out var tExit))
        {
            return null;
        }

        var a = origin + (direction * tEnter);
        var b = origin + (direction * tExit);
        // The box around a diagonal segment also takes in colliders far from the line, so
        // candidates still need the exact ray test.
        var count = colliders.Hash.Gather(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), ref _candidates);

        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestCentre = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = colliders.SlotCollider(_candidates[i]);
            // The test uses the full ray, not the clipped part, so t is measured from origin and
            // needs no correction by tEnter.
            if (!OnLayer(c.SceneObject, layerMask) || !c.IntersectRay(origin, direction, distance, out var t, out var normal))
            {
                continue;
            }

            var centre = Vector2.DistanceSquared(origin, c.Center);
            // Order of preference: smaller t, then centre nearer the origin, then higher
            // RegisterSequence.
            if (best is null || t < bestDistance
                || (t == bestDistance && (centre < bestCentre || (centre == bestCentre && c.RegisterSequence > best.RegisterSequence))))
            {
                best = c;
                bestDistance = t;
                bestCentre = centre;
                bestNormal = normal;
            }
        }

        return best is null ? null : new RaycastHit2D(best, origin + (direction * bestDistance), bestNormal, bestDistance);
    }

    /// <inheritdoc cref="PhysicsWorld.RaycastFromCamera"/>
    public RaycastHit2D? RaycastFromCamera(Camera camera, Vector2 screenPoint, int layerMask)
    {
        var point = camera.ScreenToWorldPoint(screenPoint);
        var hit = OverlapPoint(point, layerMask);
        // No ray is traced, so the hit carries the queried point itself, a zero normal and zero
        // distance.
        return hit is null ? null : new RaycastHit2D(hit, point, Vector2.Zero, 0f);
    }

    private void CollectCircle(Vector2 center, float radius, int layerMask)
    {
        _foundCount = 0;
        if (float.IsNaN(center.X) || float.IsNaN(center.Y) || float.IsNaN(radius))
        {
            return;
        }

        radius = MathF.Max(0f, radius);
        colliders.SyncAll();
        var minX = center.X - radius;
        var minY = center.Y - radius;
        var maxX = center.X + radius;
        var maxY = center.Y + radius;
        // The results go out sorted by id, so where the candidates come from does not matter as long as every
        // collider whose bounds meet the box is among them: a wide search (sensing ranges span many cells) is
        // cheaper over every slot than over its buckets.
        int count;
        var slotCount = colliders.SlotCount;
        // For example, 9 covered cells give 36: with 30 colliders every slot is scanned, with 100
        // the hash is used.
        if (colliders.Hash.CellsCovered(minX, minY, maxX, maxY) * 4 > colliders.Count)
        {
            count = 0;
            if (_candidates.Length < slotCount)
            {
                Array.Resize(ref _candidates, Math.Max(slotCount, _candidates.Length * 2));
            }

            for (var slot = 0; slot < slotCount; slot++)
            {
                if (colliders.IsTaken(slot))
                {
                    _candidates[count++] = slot;
                }
            }
        }
        else
        {
            count = colliders.Hash.Gather(minX, minY, maxX, maxY, ref _candidates);
        }

        var boundsMinX = colliders.MinX;
        var boundsMinY = colliders.MinY;
        var boundsMaxX = colliders.MaxX;
        var boundsMaxY = colliders.MaxY;
        var isCircle = colliders.IsCircle;
        var found = 0;
        for (var i = 0; i < count; i++)
        {
            var slot = _candidates[i];
            // Needed for the full scan, which filters nothing by place. Touching edges pass, and
            // NaN bounds fail because the whole test is negated.
            if (!(boundsMaxX[slot] >= minX && boundsMinX[slot] <= maxX && boundsMaxY[slot] >= minY && boundsMinY[slot] <= maxY))
            {
                continue;
            }

            // Both tests must pass, so their order is free: the circle's own test runs on the copied centre and
            // radius before the layer is read from its object, while a box's layer (the board's cells are rarely
            // asked for) is read before its shape.
            if (isCircle[slot])
            {
                // Touching counts as overlap: radii 1 and 2 with centres 3 apart compare 9 <= 9
                // and pass.
                var r = colliders.Radius[slot] + radius;
                if (!(Vector2.DistanceSquared(center, new Vector2(colliders.CentreX[slot], colliders.CentreY[slot])) <= r * r))
                {
                    continue;
                }

                if (!OnLayer(colliders.SlotObject(slot), layerMask))
                {
                    continue;
                }
            }
            else if (!OnLayer(colliders.SlotObject(slot), layerMask) || !colliders.SlotCollider(slot).OverlapsCircle(center, radius))
            {
                continue;
            }

            if (found == _found.Length)
            {
                Array.Resize(ref _found, found * 2);
            }

            _found[found++] = slot;
        }

        _foundCount = found;
        SortById(_found, found, colliders.SlotIds);
    }

    /// <summary>Narrows [0, distance] along the ray to the part inside the bounds of all colliders.</summary>
    private bool ClipToColliders(Vector2 origin, Vector2 direction, float distance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = distance;
        if (colliders.Count == 0)
        {
            return false;
        }

        // Inverted infinities let the first collider set all four sides.
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders.At(i);
            minX = MathF.Min(minX, c.MinX);
            minY = MathF.Min(minY, c.MinY);
            maxX = MathF.Max(maxX, c.MaxX);
            maxY = MathF.Max(maxY, c.MaxY);
        }

        return ClipAxis(origin.X, direction.X, minX, maxX, ref tEnter, ref tExit)
            && ClipAxis(origin.Y, direction.Y, minY, maxY, ref tEnter, ref tExit);
    }

    /// <summary>
    /// Cuts the interval to where the ray is between min and max on one axis. With o = 0, d = 0.5,
    /// min = 2 and max = 4, [0, 10] becomes [4, 8]. A ray parallel to the axis's limits leaves the
    /// interval alone and passes only if it starts between them.
    /// </summary>
    private static bool ClipAxis(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }

    /// <summary>
    /// Layer 3 tests bit value 8. Layer 31 is the sign bit, which is why the result is compared
    /// with != 0 rather than &gt; 0.
    /// </summary>
    private static bool OnLayer(SceneObject o, int layerMask) => (layerMask & (1 << (o.Layer & 31))) != 0;

    private static bool InBounds(Collider2D c, float minX, float minY, float maxX, float maxY) =>
        c.MaxX >= minX && c.MinX <= maxX && c.MaxY >= minY && c.MinY <= maxY;

    /// <summary>
    /// Reorders slots by the id each one holds: slots 5, 2, 7 with ids 30, 10, 20 become 2, 7, 5.
    /// </summary>
    private static void SortById(int[] slots, int count, int[] ids)
    {
        // Insertion sort: the lists are short and often nearly sorted.
        for (var i = 1; i < count; i++)
        {
            var item = slots[i];
            var id = ids[item];
            var j = i - 1;
            while (j >= 0 && ids[slots[j]] > id)
            {
                slots[j + 1] = slots[j];
                j--;
            }

            slots[j + 1] = item;
        }
    }
}
