using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The unit bodies the sensing parts look for, with the overlap test the physics world makes: a body counts when
/// it is enabled, lies on a layer of the mask and its circle touches the query circle, and the answers come in
/// the order of the colliders' ids, as many as the buffer holds.
/// </summary>
/// <remarks>
/// Every unit searches the whole field each physics step. Asked of the physics world, each of those searches
/// would walk every cell of its hash; here the bodies are measured once per step and each search is a pass over
/// a few dozen numbers. Between two units' searches of one step nothing moves, so one measurement serves them
/// all; outside the step the bodies are measured afresh at every search. Only unit bodies are on the units'
/// layers, and they are circles; a body of another shape sends every search back to the physics world. One
/// field per engine loop (per game thread); main thread only; nothing is allocated once the lists have grown.
/// </remarks>
internal sealed class SensingField
{
    [ThreadStatic]
    private static SensingField? _current;

    private readonly EngineLoop _loop;

    // Sorted by collider id, which is the order the physics world answers in; each body with its unit.
    private readonly List<Collider2D> _bodies = new(64);
    private readonly List<RoleBase> _units = new(64);

    private Collider2D[] _measured = new Collider2D[64];
    private RoleBase[] _measuredUnits = new RoleBase[64];
    private Vector2[] _centres = new Vector2[64];
    private float[] _radii = new float[64];
    private int _measuredCount;
    private int _mask;
    private long _frame = -1;
    private int _serial;
    private bool _allCircles = true;

    private SensingField(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>The field of <paramref name="loop"/>; a field of an earlier loop on this thread is dropped.</summary>
    public static SensingField For(EngineLoop loop)
    {
        if (_current is { } field && ReferenceEquals(field._loop, loop))
        {
            return field;
        }

        return _current = new SensingField(loop);
    }

    /// <summary>How many bodies the field knows.</summary>
    internal int Count => _bodies.Count;

    /// <summary>Adds a unit's body; a body already known is not added twice.</summary>
    public void Add(Collider2D body, RoleBase unit)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(unit);
        var at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Id > body.Id)
        {
            at--;
        }

        if (at > 0 && ReferenceEquals(_bodies[at - 1], body))
        {
            return;
        }

        _bodies.Insert(at, body);
        _units.Insert(at, unit);
        _frame = -1;
    }

    public void Remove(Collider2D body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var at = _bodies.IndexOf(body);
        if (at >= 0)
        {
            _bodies.RemoveAt(at);
            _units.RemoveAt(at);
            _frame = -1;
        }
    }

    /// <summary>
    /// A unit begins its searches of one physics step: the bodies are measured unless this step's measurement
    /// stands. <paramref name="unitSerial"/> is the unit's own mark of the measurement it used last; a unit that
    /// comes back to the same measurement is in the next step, so that one is taken afresh. False when the
    /// searches have to go to the physics world.
    /// </summary>
    public bool BeginStep(int mask, ref int unitSerial)
    {
        if (_frame != _loop.Time.FrameCount || _mask != mask || unitSerial == _serial)
        {
            Measure(mask);
        }

        unitSerial = _serial;
        return _allCircles;
    }

    /// <summary>
    /// The bodies touching the circle at <paramref name="centre"/> of <paramref name="radius"/>, into
    /// <paramref name="results"/> from its start, as this step measured them, with their units appended to
    /// <paramref name="units"/> when given; returns how many.
    /// </summary>
    public int OverlapMeasured(Vector2 centre, float radius, Collider2D?[] results, List<RoleBase>? units = null)
    {
        radius = MathF.Max(0f, radius);
        var count = 0;
        for (var i = 0; i < _measuredCount && count < results.Length; i++)
        {
            var r = _radii[i] + radius;
            if (Vector2.DistanceSquared(centre, _centres[i]) <= r * r)
            {
                results[count++] = _measured[i];
                units?.Add(_measuredUnits[i]);
            }
        }

        return count;
    }

    /// <summary>The same search with every body measured now, for searches made outside the physics step.</summary>
    public int OverlapNow(Vector2 centre, float radius, int mask, Collider2D?[] results)
    {
        radius = MathF.Max(0f, radius);
        var count = 0;
        for (var i = 0; i < _bodies.Count && count < results.Length; i++)
        {
            var body = _bodies[i];
            if (!Counts(body, mask))
            {
                continue;
            }

            if (body is not CircleCollider2D circle)
            {
                return _loop.Physics.OverlapCircle(centre, radius, mask, results);
            }

            Measure(circle, out var at, out var bodyRadius);
            var r = bodyRadius + radius;
            if (Vector2.DistanceSquared(centre, at) <= r * r)
            {
                results[count++] = body;
            }
        }

        return count;
    }

    private static bool Counts(Collider2D body, int mask) =>
        !body.IsDestroyed && body.IsActiveAndEnabled && (mask & (1 << body.Layer)) != 0;

    // The physics world's own circle: the offset carried by the world matrix, the radius by the larger scale axis.
    private static void Measure(CircleCollider2D circle, out Vector2 centre, out float radius)
    {
        var world = circle.Transform.WorldMatrix;
        centre = world.TransformPoint(circle.Offset);
        var scale = world.Scale;
        radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private void Measure(int mask)
    {
        _mask = mask;
        _frame = _loop.Time.FrameCount;
        _serial++;
        _allCircles = true;
        _measuredCount = 0;
        if (_measured.Length < _bodies.Count)
        {
            var size = Math.Max(_bodies.Count, _measured.Length * 2);
            _measured = new Collider2D[size];
            _measuredUnits = new RoleBase[size];
            _centres = new Vector2[size];
            _radii = new float[size];
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!Counts(body, mask))
            {
                continue;
            }

            if (body is not CircleCollider2D circle)
            {
                _allCircles = false;
                _measuredCount = 0;
                return;
            }

            Measure(circle, out _centres[_measuredCount], out _radii[_measuredCount]);
            _measuredUnits[_measuredCount] = _units[i];
            _measured[_measuredCount++] = body;
        }
    }
}
