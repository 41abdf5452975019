using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Projectiles;

/// <summary>
/// A projectile that bends on its way: it follows a quadratic curve through a control point beside its line of
/// flight to the aimed point, then flies straight on along its last heading at 1.2 times its speed until it hits
/// or its flight time runs out.
/// </summary>
public class ProjectileCurveMove : ProjectileBase
{
    /// <summary>Side and size of the bend in steps of 0.9: -1 bends to the right of the flight, +1 to the left, 0 not at all.</summary>
    public float sideIndex = -1f;

    /// <summary>The control point of the curve.</summary>
    protected internal Vector2 pointHeight;

    /// <summary>Where the flight began.</summary>
    protected internal Vector2 startPosition;

    /// <summary>Seconds flown on the curve.</summary>
    protected internal float t;

    /// <summary><see cref="t"/> over <see cref="time"/>, unclamped.</summary>
    protected internal float ratio;

    /// <summary>Seconds the curved part lasts.</summary>
    protected internal float time;

    /// <summary>The aimed point.</summary>
    protected internal Vector2 destination;

    public override void Init(RoleBase sender, float speed, Vector2 destination)
    {
        base.Init(sender, speed, destination);
        this.destination = destination;
        var from = Trans.Position;
        var distance = Vector2.Distance(from, destination);
        time = distance / (speed * 1.2f);
        var side = Normalized(new Vector2(-direction.Y, direction.X));
        pointHeight = from + (direction * (distance / 5f)) + (side * (0.9f * sideIndex));
        startPosition = from;
        t = 0f;
        ratio = 0f;
    }

    public override void ResetForReuse()
    {
        base.ResetForReuse();
        pointHeight = Vector2.Zero;
        startPosition = Vector2.Zero;
        t = 0f;
        ratio = 0f;
        time = 0f;
        destination = Vector2.Zero;
    }

    protected internal override void Move()
    {
        var dt = Loop.Time.DeltaTime;
        t += dt;
        if (t <= time)
        {
            ratio = t / time;
            var f = Math.Clamp(ratio, 0f, 1f);
            var a = startPosition + ((pointHeight - startPosition) * f);
            var b = pointHeight + ((destination - pointHeight) * f);
            var point = a + ((b - a) * f);

            // A step too short to show a heading keeps the last one, so the straight run after the curve has one.
            PointUp(Normalized(point - Trans.Position), keepWhenNone: true);
            Trans.Position = point;
        }
        else
        {
            Trans.Position += Heading * (Speed * 1.2f * dt);
        }

        if (GameBattleManagement.BattleStarted)
        {
            Impact();
        }
    }
}
