using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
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
/// shape sends every search back to the physics world. One field per game session; main thread only; nothing
/// is allocated once the measurements have grown.
/// </remarks>
internal sealed class SensingField
{
    private readonly EngineLoop _loop;

    // Sorted by collider id, which is the order the physics world answers in; each body with its unit.
    private Slot[] _slots = new Slot[64];
    private int _count;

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

    /// <summary>The field of <paramref name="loop"/>'s game.</summary>
    public static SensingField For(EngineLoop loop)
    {
        var battle = GameSession.Of(loop).Battle;
        return battle.Sensing ??= new SensingField(loop);
    }

    /// <summary>The length of a physics step of the field's loop.</summary>
    internal float FixedDeltaTime => _loop.Time.FixedDeltaTime;

    /// <summary>How many bodies the field knows.</summary>
    internal int Count => _count;

    /// <summary>Adds a unit's body; a body already known is not added twice.</summary>
    public void Add(Collider2D body, RoleBase unit)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(unit);
        var at = _count;
        while (at > 0 && _slots[at - 1].Body.Id > body.Id)
        {
            at--;
        }

        if (at > 0 && ReferenceEquals(_slots[at - 1].Body, body))
        {
            return;
        }

        if (_count == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        Array.Copy(_slots, at, _slots, at + 1, _count - at);
        _slots[at] = new Slot(body, unit);
        _count++;
        _frame = -1;
    }

    public void Remove(Collider2D body)
    {
        ArgumentNullException.ThrowIfNull(body);
        for (var at = 0; at < _count; at++)
        {
            if (ReferenceEquals(_slots[at].Body, body))
            {
                _count--;
                Array.Copy(_slots, at + 1, _slots, at, _count - at);
                _slots[_count] = default;
                _frame = -1;
                return;
            }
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
        for (var i = 0; i < _count && count < results.Length; i++)
        {
            ref readonly var slot = ref _slots[i];
            var body = slot.Body;
            if (!Counts(body, mask))
            {
                continue;
            }

            if (slot.Circle is not { } circle)
            {
                return _loop.Physics.OverlapCircle(centre, radius, mask, results);
            }

            Measure(circle, slot.Transform, out var at, out var bodyRadius, out _);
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

    // The physics world's own circle: the offset carried by the world matrix, the radius by the larger scale
    // axis. The larger of two square roots is the root of the larger square, to the last bit.
    private static void Measure(CircleCollider2D circle, Transform transform, out Vector2 centre, out float radius, out Vector2 position)
    {
        var world = transform.WorldMatrix;
        centre = world.TransformPoint(circle.Offset);
        position = world.Translation;
        var x = (world.M11 * world.M11) + (world.M12 * world.M12);
        var y = (world.M21 * world.M21) + (world.M22 * world.M22);
        radius = circle.Radius * MathF.Sqrt(MathF.Max(x, y));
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
        snapshot.Reserve(_count);
        var count = 0;
        var entries = snapshot.Entries;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var slot = ref _slots[i];
            var body = slot.Body;
            if (!Counts(body, mask))
            {
                continue;
            }

            if (slot.Circle is not { } circle)
            {
                _allCircles = false;
                snapshot.Count = 0;
                return;
            }

            ref var entry = ref entries[count++];
            Measure(circle, slot.Transform, out entry.Centre, out entry.Radius, out entry.Position);
            entry.Team = slot.Unit.TeamID;

            // Step after step the same bodies come in the same places: a reference is stored only when it changes.
            if (!ReferenceEquals(entry.Body, body))
            {
                entry.Body = body;
                entry.Unit = slot.Unit;
            }
        }

        snapshot.Count = count;
    }

    /// <summary>A known body: its circle when it is one, the transform it moves with, and its unit.</summary>
    private readonly struct Slot(Collider2D body, RoleBase unit)
    {
        public readonly Collider2D Body = body;
        public readonly CircleCollider2D? Circle = body as CircleCollider2D;
        public readonly Transform Transform = body.Transform;
        public readonly RoleBase Unit = unit;
    }
}
