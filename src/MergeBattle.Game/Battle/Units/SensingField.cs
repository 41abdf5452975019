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
/// would walk every cell of its hash; here the bodies are measured once per step into a
/// <see cref="SensingSnapshot"/> and each search is a pass over a few dozen numbers. Between two units' searches
/// of one step nothing moves, so one measurement serves them all; outside the step the bodies are measured
/// afresh at every search. Only unit bodies are on the units' layers, and they are circles; a body of another
/// shape sends every search back to the physics world. One field per engine loop (per game thread); main
/// thread only; nothing is allocated once the measurements have grown.
/// </remarks>
internal sealed class SensingField
{
    [ThreadStatic]
    private static SensingField? _current;

    private readonly EngineLoop _loop;

    // Sorted by collider id, which is the order the physics world answers in; each body with its unit.
    private readonly List<Collider2D> _bodies = new(64);
    private readonly List<RoleBase> _units = new(64);

    // Measurements no unit holds any more, for the next steps.
    private readonly Stack<SensingSnapshot> _spare = new(4);

    private SensingSnapshot? _now;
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

    /// <summary>The length of a physics step of the field's loop.</summary>
    internal float FixedDeltaTime => _loop.Time.FixedDeltaTime;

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
    /// comes back to the same measurement is in the next step, so that one is taken afresh. None when the
    /// searches have to go to the physics world.
    /// </summary>
    public SensingSnapshot? BeginStep(int mask, ref int unitSerial)
    {
        if (_now is null || _frame != _loop.Time.FrameCount || _mask != mask || unitSerial == _serial)
        {
            Measure(mask);
        }

        unitSerial = _serial;
        return _allCircles ? _now : null;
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

            Measure(circle, out var at, out var bodyRadius, out _);
            if (SensingSnapshot.Touches(centre, radius, at, bodyRadius))
            {
                results[count++] = body;
            }
        }

        return count;
    }

    /// <summary>A measurement nobody holds: kept for the next step unless it is the current one, which stays.</summary>
    internal void Recycle(SensingSnapshot snapshot)
    {
        if (!ReferenceEquals(snapshot, _now))
        {
            _spare.Push(snapshot);
        }
    }

    private static bool Counts(Collider2D body, int mask) =>
        !body.IsDestroyed && body.IsActiveAndEnabled && (mask & (1 << body.Layer)) != 0;

    // The physics world's own circle: the offset carried by the world matrix, the radius by the larger scale axis.
    private static void Measure(CircleCollider2D circle, out Vector2 centre, out float radius, out Vector2 position)
    {
        var world = circle.Transform.WorldMatrix;
        centre = world.TransformPoint(circle.Offset);
        position = world.Translation;
        var scale = world.Scale;
        radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private void Measure(int mask)
    {
        // The current measurement is overwritten in place unless some unit still has unread results from it.
        var snapshot = _now is { Holders: 0 } idle ? idle : _spare.Count > 0 ? _spare.Pop() : new SensingSnapshot(this);
        _now = snapshot;
        _mask = mask;
        _frame = _loop.Time.FrameCount;
        snapshot.Serial = ++_serial;
        _allCircles = true;
        snapshot.Reserve(_bodies.Count);
        var count = 0;
        var bodies = snapshot.Bodies;
        var units = snapshot.Units;
        var centres = snapshot.Centres;
        var radii = snapshot.Radii;
        var positions = snapshot.Positions;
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
                snapshot.Count = 0;
                return;
            }

            Measure(circle, out centres[count], out radii[count], out positions[count]);
            units[count] = _units[i];
            bodies[count++] = body;
        }

        snapshot.Count = count;
    }
}
