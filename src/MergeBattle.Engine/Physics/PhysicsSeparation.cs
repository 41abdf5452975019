using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Physics;

/// <summary>
/// The world's bodies and what a fixed step does to them: each moves by its velocity or to the place it was asked
/// to move to, then the circles of bodies that overlap are pushed apart, in passes over the circles in the bodies'
/// order, until none overlaps or the passes run out.
/// </summary>
/// <remarks>
/// The released game runs the code compiled ahead of time as it stands, and that code calls MonoGame's vector
/// arithmetic rather than inlining it, since inlining stops at the edge of an assembly compiled on its own. The
/// moving and pushing loops, where a crowded board spends most of its step, are therefore compiled at their
/// first call instead (AggressiveOptimization): a fight runs about 8% faster for about 4 ms of compiling
/// at the first one. The contact search and the rest of the physics gain nothing measurable from it.
/// </remarks>
internal sealed class PhysicsSeparation(PhysicsColliders colliders)
{
    private const float ResolvedOverlap = 1e-5f;

    private readonly PhysicsColliders _colliders = colliders;

    private readonly List<Rigidbody2D> _bodies = [];
    private int[] _neighbours = new int[64];

    // The overlap solver's circles for the current step, with their bodies and their share weights.
    private CircleCollider2D[] _solver = new CircleCollider2D[64];
    private Rigidbody2D[] _solverBodies = new Rigidbody2D[64];
    private float[] _solverWeights = new float[64];
    private int[] _solverSlots = new int[64];
    private int _solverCount;
    private bool _solverAnyDynamic;
    private bool _solverDirty = true;

    // Whether the last step's sweep found no two circles overlapping and none of the solver's circles has changed
    // since: the same sweep would find nothing again, so a step is over once the shapes are up to date.
    private bool _solverQuiet;

    // Bodies pushed in this step, moved by their whole push at its end.
    private Rigidbody2D[] _shifted = new Rigidbody2D[64];
    private int _shiftedCount;

    // The pass's shortcut: solver circles by the left edge of their bounds, the pass in which each last touched
    // another circle or was pushed, and the circles pushed so far in this pass.
    private int[] _sweep = new int[64];
    private float[] _sweepMin = new float[64];
    private float[] _sweepMax = new float[64];
    private float[] _crossMin = new float[64];
    private float[] _crossMax = new float[64];
    private int _sweepCount;
    private bool _sweepAlongY;

    // Circles pushed in this step (stamped with the step, and one bit each by solver index, so that a turn looks
    // only at those after it), and the contacts: pairs that overlapped at the start of the step, as lists per circle.
    private int[] _moved = new int[64];
    private ulong[] _movedBits = new ulong[1];

    // The box around every pushed circle where it now stands, and the highest pushed index, for a quick miss.
    private float _movedMinX;
    private float _movedMinY;
    private float _movedMaxX;
    private float _movedMaxY;
    private int _movedHighest;
    private float _margin;
    private int _stepStamp;
    private int[] _contactHead = new int[64];
    private int[] _contactOther = new int[128];
    private int[] _contactNext = new int[128];
    private int _contactCount;

    private int _solverIterations = 4;
    private bool _skipsLoneCircles = true;

    internal int BodyCount => _bodies.Count;

    /// <summary>Passes of the overlap separation per step; more passes settle crowds faster.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Max(1, value);
    }

    /// <summary>A body or collider changed in a way that changes what the separation pushes and how hard.</summary>
    internal void SolverChanged() => _solverDirty = true;

    /// <summary>One of the circles it pushes changed shape or place: the next step looks at the circles again.</summary>
    internal void CircleMoved() => _solverQuiet = false;

    internal void Register(Rigidbody2D body)
    {
        if (body.WorldIndex >= 0)
        {
            return;
        }

        _solverDirty = true;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(Rigidbody2D body)
    {
        var index = body.WorldIndex;
        if (index < 0 || index >= _bodies.Count || !ReferenceEquals(_bodies[index], body))
        {
            return;
        }

        _solverDirty = true;
        var last = _bodies.Count - 1;
        if (index != last)
        {
            var moved = _bodies[last];
            _bodies[index] = moved;
            moved.WorldIndex = index;
        }

        _bodies.RemoveAt(last);
        body.WorldIndex = -1;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: the bodies move, then overlapping ones are pushed apart.</summary>
    internal void Step(float dt)
    {
        MoveBodies(dt);
        Separate();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.HasMoveTarget)
            {
                body.HasMoveTarget = false;
                body.Transform.Position = body.MoveTarget;
            }
            else if (body.Velocity != Vector2.Zero)
            {
                body.Transform.Position += body.Velocity * dt;
            }
        }
    }

    /// <summary>
    /// Pushes overlapping body circles apart along the line between their centres: two dynamic bodies share the
    /// push by inverse mass, a kinematic body moves the dynamic one the whole way, two kinematic bodies are left be.
    /// Every pass resolves each pair fully on the spot, so a crowd settles in a few passes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Separate()
    {
        if (_solverDirty)
        {
            BuildSolver();
        }

        if (!_solverAnyDynamic || _solverCount < 2)
        {
            return;
        }

        _colliders.SyncAll();
        if (_solverQuiet)
        {
            return;
        }

        // With no contacts at all no pass would push anything.
        var shortcut = FindContacts();
        _solverQuiet = shortcut && _contactCount == 0;
        for (var pass = 0; pass < _solverIterations && !(shortcut && _contactCount == 0); pass++)
        {
            if (SeparationPass(shortcut) <= ResolvedOverlap)
            {
                break;
            }
        }

        // In the bodies' order, as a body under another one moves with it.
        var shifted = _shifted;
        for (var i = 1; i < _shiftedCount; i++)
        {
            var item = shifted[i];
            var j = i - 1;
            while (j >= 0 && shifted[j].WorldIndex > item.WorldIndex)
            {
                shifted[j + 1] = shifted[j];
                j--;
            }

            shifted[j + 1] = item;
        }

        for (var i = 0; i < _shiftedCount; i++)
        {
            var body = shifted[i];
            body.InShiftList = false;
            shifted[i] = null!;
            if (body.PendingShift != Vector2.Zero)
            {
                body.Transform.Position += body.PendingShift;
                body.PendingShift = Vector2.Zero;
            }
        }

        _shiftedCount = 0;
    }

    /// <summary>
    /// Lists the circles the separation moves, in the bodies' order and then each body's: what can be pushed
    /// changes only when bodies or colliders come and go or change kind, trigger flag or mass, not every step.
    /// </summary>
    private void BuildSolver()
    {
        for (var i = 0; i < _solverCount; i++)
        {
            if (_solver[i].Slot >= 0)
            {
                _colliders.SolverIndex[_solver[i].Slot] = -1;
            }

            _solver[i] = null!;
            _solverBodies[i] = null!;
        }

        _solverCount = 0;
        var anyDynamic = false;
        for (var b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            var weight = body.IsDynamic ? 1f / body.Mass : 0f;
            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k] is CircleCollider2D circle && !circle.IsTrigger && circle.WorldIndex >= 0)
                {
                    AddToSolver(circle, body, weight);
                    anyDynamic |= body.IsDynamic;
                }
            }
        }

        _solverAnyDynamic = anyDynamic;
        _solverDirty = false;
        _solverQuiet = false;
        _colliders.Hash.RebuildSolverView();
    }

    private void AddToSolver(CircleCollider2D circle, Rigidbody2D body, float weight)
    {
        var index = _solverCount++;
        if (index == _solver.Length)
        {
            Array.Resize(ref _solver, index * 2);
            Array.Resize(ref _solverBodies, index * 2);
            Array.Resize(ref _solverWeights, index * 2);
            Array.Resize(ref _solverSlots, index * 2);
        }

        _solver[index] = circle;
        _solverBodies[index] = body;
        _solverWeights[index] = weight;
        _solverSlots[index] = circle.Slot;
        _colliders.SolverIndex[circle.Slot] = index;
    }

    /// <summary>Whether a pass may pass over circles that touch nothing; off only to check it against the plain pass.</summary>
    internal bool SkipsLoneCircles
    {
        get => _skipsLoneCircles;
        set
        {
            _skipsLoneCircles = value;
            _solverQuiet = false;
        }
    }

    /// <summary>
    /// One pass over the circles in solver order. A circle's turn pushes only when it overlaps a later circle, so
    /// with the shortcut on, a turn is taken only when it may (see <see cref="TouchesLaterContact"/>); such a turn
    /// then gathers and pushes exactly as the plain pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float SeparationPass(bool shortcut)
    {
        var worst = 0f;
        var slots = _solverSlots;
        var bodies = _solverBodies;
        var weights = _solverWeights;
        var shapes = _colliders;
        var centreX = shapes.CentreX;
        var centreY = shapes.CentreY;
        var radius = shapes.Radius;
        for (var i = 0; i < _solverCount; i++)
        {
            if (shortcut && !TouchesLaterContact(i))
            {
                continue;
            }

            var sa = slots[i];
            var count = shapes.Hash.GatherSolver(shapes.MinX[sa], shapes.MinY[sa], shapes.MaxX[sa], shapes.MaxY[sa], i, ref _neighbours);
            if (count == 0)
            {
                continue;
            }

            var bodyA = bodies[i];
            var wA = weights[i];
            var neighbours = _neighbours;
            for (var n = 0; n < count; n++)
            {
                var j = neighbours[n];
                var bodyB = bodies[j];
                var wB = weights[j];
                if (ReferenceEquals(bodyA, bodyB) || wA + wB <= 0f)
                {
                    continue;
                }

                var sb = slots[j];
                var delta = new Vector2(centreX[sb], centreY[sb]) - new Vector2(centreX[sa], centreY[sa]);
                var reach = radius[sa] + radius[sb];
                var d2 = delta.LengthSquared();
                if (d2 >= reach * reach)
                {
                    continue;
                }

                var dist = MathF.Sqrt(d2);
                var normal = dist > 1e-6f ? delta / dist : FallbackDirection(shapes.SlotIds[sa], shapes.SlotIds[sb]);
                var overlap = reach - dist;
                worst = MathF.Max(worst, overlap);
                var shareA = wA / (wA + wB);
                if (wA > 0f)
                {
                    ShiftBody(bodyA, normal * (-overlap * shareA), shortcut);
                }

                if (wB > 0f)
                {
                    ShiftBody(bodyB, normal * (overlap * (1f - shareA)), shortcut);
                }
            }
        }

        return worst;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShiftBody(Rigidbody2D body, Vector2 delta, bool shortcut)
    {
        if (!body.InShiftList)
        {
            body.InShiftList = true;
            if (_shiftedCount == _shifted.Length)
            {
                Array.Resize(ref _shifted, _shiftedCount * 2);
            }

            _shifted[_shiftedCount++] = body;
        }

        body.PendingShift += delta;
        foreach (var c in CollectionsMarshal.AsSpan(body.Colliders))
        {
            c.Translate(delta);
            if (c.Slot < 0)
            {
                continue;
            }

            // The shape no longer matches the cached matrix: if the object is later put back exactly where it
            // stood when the matrix was cached, the shape must still be worked out again.
            _colliders.MarkStale(c);
            _colliders.StoreShape(c);
            _colliders.Hash.Update(c);
            var index = _colliders.SolverIndex[c.Slot];
            if (shortcut && index >= 0)
            {
                Moved(index);
            }
        }
    }

    /// <summary>
    /// Starts a step's passes: copies the circles as they stand, sorts them along the axis over which they spread
    /// the most (as of the last step; swapping the axes changes no overlap test) and records as contacts every
    /// pair that overlaps now and could be pushed apart. False when the shortcut is off or a value is not finite,
    /// as the sort and its margins then mean nothing and every turn must be taken.
    /// </summary>
    private bool FindContacts()
    {
        var n = _solverCount;
        if (_sweep.Length < n)
        {
            var size = Math.Max(n, _sweep.Length * 2);
            Array.Resize(ref _sweep, size);
            Array.Resize(ref _sweepMin, size);
            Array.Resize(ref _sweepMax, size);
            Array.Resize(ref _crossMin, size);
            Array.Resize(ref _crossMax, size);
            Array.Resize(ref _moved, size);
            Array.Resize(ref _movedBits, (size + 63) >> 6);
            Array.Resize(ref _contactHead, size);
        }

        if (_stepStamp == int.MaxValue)
        {
            Array.Clear(_moved);
            _stepStamp = 0;
        }

        _stepStamp++;
        Array.Clear(_movedBits, 0, (n + 63) >> 6);
        _movedHighest = -1;
        _movedMinX = float.PositiveInfinity;
        _movedMinY = float.PositiveInfinity;
        _movedMaxX = float.NegativeInfinity;
        _movedMaxY = float.NegativeInfinity;
        _contactCount = 0;
        Array.Fill(_contactHead, -1, 0, n);
        if (!SkipsLoneCircles)
        {
            return false;
        }

        // The last step's order is nearly right: circles move little between steps.
        var sweep = _sweep;
        if (_sweepCount != n)
        {
            for (var i = 0; i < n; i++)
            {
                sweep[i] = i;
            }

            _sweepCount = n;
        }

        var alongY = _sweepAlongY;
        var (fromMin, fromMax, fromCrossMin, fromCrossMax) = alongY
            ? (_colliders.MinY, _colliders.MaxY, _colliders.MinX, _colliders.MaxX)
            : (_colliders.MinX, _colliders.MaxX, _colliders.MinY, _colliders.MaxY);
        var (fromCentre, fromCrossCentre) = alongY ? (_colliders.CentreY, _colliders.CentreX) : (_colliders.CentreX, _colliders.CentreY);
        var sweepMin = _sweepMin;
        var sweepMax = _sweepMax;
        var crossMin = _crossMin;
        var crossMax = _crossMax;
        var slots = _solverSlots;
        var radius = _colliders.Radius;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        float crossLow = float.PositiveInfinity, crossHigh = float.NegativeInfinity;
        var widest = 0f;
        for (var i = 0; i < n; i++)
        {
            var slot = slots[i];
            var x0 = fromMin[slot];
            var x1 = fromMax[slot];
            var y0 = fromCrossMin[slot];
            var y1 = fromCrossMax[slot];
            var c = fromCentre[slot];
            var cc = fromCrossCentre[slot];

            // Any infinity or NaN among them makes the sum not finite.
            if (!float.IsFinite(x0 + x1 + y0 + y1 + c + cc + radius[slot]))
            {
                return false;
            }

            sweepMin[i] = x0;
            sweepMax[i] = x1;
            crossMin[i] = y0;
            crossMax[i] = y1;
            low = MathF.Min(low, c);
            high = MathF.Max(high, c);
            crossLow = MathF.Min(crossLow, cc);
            crossHigh = MathF.Max(crossHigh, cc);
            widest = MathF.Max(widest, x1 - x0);
        }

        _sweepAlongY = alongY ? high - low > crossHigh - crossLow : crossHigh - crossLow > high - low;
        for (var i = 1; i < n; i++)
        {
            var item = sweep[i];
            var key = sweepMin[item];
            var j = i - 1;
            while (j >= 0 && sweepMin[sweep[j]] > key)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }

            sweep[j + 1] = item;
        }

        // Bounds are rounded and the pair test is on centres: only pairs whose bounds are apart by more than any
        // rounding can be passed over without the exact test.
        var extent = MathF.Max(MathF.Max(MathF.Abs(low), MathF.Abs(high)), MathF.Max(MathF.Abs(crossLow), MathF.Abs(crossHigh))) + widest;
        var margin = 1e-3f + (extent * 1e-5f);
        _margin = margin;
        for (var s = 0; s < n; s++)
        {
            var i = sweep[s];
            var right = sweepMax[i] + margin;
            var top = crossMax[i] + margin;
            var bottom = crossMin[i] - margin;
            for (var t = s + 1; t < n; t++)
            {
                var j = sweep[t];
                if (sweepMin[j] > right)
                {
                    break;
                }

                if (crossMin[j] <= top && crossMax[j] >= bottom && Overlap(slots[i], slots[j]))
                {
                    AddContact(i, j);
                }
            }
        }

        return true;
    }

    /// <summary>Notes that solver circle <paramref name="index"/> has been pushed in this step.</summary>
    private void Moved(int index)
    {
        if (_moved[index] != _stepStamp)
        {
            _moved[index] = _stepStamp;
            _movedBits[index >> 6] |= 1UL << index;
            _movedHighest = Math.Max(_movedHighest, index);
        }

        var slot = _solverSlots[index];
        _movedMinX = MathF.Min(_movedMinX, _colliders.MinX[slot]);
        _movedMinY = MathF.Min(_movedMinY, _colliders.MinY[slot]);
        _movedMaxX = MathF.Max(_movedMaxX, _colliders.MaxX[slot]);
        _movedMaxY = MathF.Max(_movedMaxY, _colliders.MaxY[slot]);
    }

    private void AddContact(int a, int b)
    {
        // Circles of one body, or of two bodies that are both kinematic, are never pushed apart.
        if (ReferenceEquals(_solverBodies[a], _solverBodies[b]) || _solverWeights[a] + _solverWeights[b] <= 0f)
        {
            return;
        }

        if (_contactCount + 2 > _contactOther.Length)
        {
            Array.Resize(ref _contactOther, _contactOther.Length * 2);
            Array.Resize(ref _contactNext, _contactNext.Length * 2);
        }

        var e = _contactCount;
        _contactOther[e] = b;
        _contactNext[e] = _contactHead[a];
        _contactHead[a] = e;
        _contactOther[e + 1] = a;
        _contactNext[e + 1] = _contactHead[b];
        _contactHead[b] = e + 1;
        _contactCount = e + 2;
    }

    /// <summary>
    /// Whether solver circle <paramref name="i"/> may overlap a circle after it now. A circle not pushed in this
    /// step stands where the sweep saw it, so what it overlaps now is one of its contacts from the sweep or a
    /// circle pushed since.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TouchesLaterContact(int i)
    {
        if (_moved[i] == _stepStamp)
        {
            return true;
        }

        var slots = _solverSlots;
        var slot = slots[i];
        for (var e = _contactHead[i]; e >= 0; e = _contactNext[e])
        {
            var j = _contactOther[e];
            if (j > i && Overlap(slot, slots[j]))
            {
                return true;
            }
        }

        // Bounds apart by more than any rounding rule an overlap out, as in the sweep.
        var margin = _margin;
        if (_movedHighest <= i || _colliders.MinX[slot] > _movedMaxX + margin || _colliders.MaxX[slot] < _movedMinX - margin
            || _colliders.MinY[slot] > _movedMaxY + margin || _colliders.MaxY[slot] < _movedMinY - margin)
        {
            return false;
        }

        var moved = _movedBits;
        var after = i + 1;
        var words = (_solverCount + 63) >> 6;
        for (var word = after >> 6; word < words; word++)
        {
            var bits = moved[word];
            if (word == after >> 6)
            {
                bits &= ~0UL << (after & 63);
            }

            while (bits != 0)
            {
                var j = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (Overlap(slot, slots[j]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The separation's own overlap test on two slots, so that what it calls apart the pass would leave be.</summary>
    private bool Overlap(int a, int b)
    {
        var shapes = _colliders;
        var centreX = shapes.CentreX;
        var centreY = shapes.CentreY;
        var radius = shapes.Radius;
        var delta = new Vector2(centreX[b], centreY[b]) - new Vector2(centreX[a], centreY[a]);
        var reach = radius[a] + radius[b];
        return delta.LengthSquared() < reach * reach;
    }

    /// <summary>Two bodies on the very same spot: part them in a direction that depends only on who they are.</summary>
    private static Vector2 FallbackDirection(int idA, int idB)
    {
        var h = (((uint)idA * 2654435761u) ^ ((uint)idB * 40503u)) % 360u;
        var angle = h * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
