using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Projectiles;

/// <summary>
/// One projectile of a shot: flies straight from its holder toward the aimed point, hits the first opponent it
/// touches with the sender's own hit record, and ends when it hits or its flight time runs out. It moves in the
/// game's per-frame list, not through an engine callback of its own.
/// </summary>
/// <remarks>
/// After its flight the projectile stays active (its hit effect still playing) and switches itself off 3 s of
/// game time later; once every projectile of a holder has switched off, the holder goes back to its pool.
/// </remarks>
public class ProjectileBase : Component, IUpdateMethod, IRecyclable
{
    /// <summary>Seconds a projectile may fly before it ends without a hit.</summary>
    internal const float FlightTime = 3.5f;

    /// <summary>Radius of the hit test around the projectile.</summary>
    internal const float HitRadius = 0.25f;

    /// <summary>Seconds of game time between the end of a flight and the projectile switching off.</summary>
    internal const float DisableDelay = 3f;

    /// <summary>A direction this short or shorter counts as none.</summary>
    internal const float MinLength = 1e-5f;

    // The switch-off is a timed call of the projectile: a static call needs nothing made per flight.
    private static readonly Action<Component, object?> DisableCall = static (projectile, _) => ((ProjectileBase)projectile).DisableObject();

    /// <summary>Units per second; set by <see cref="Init"/>.</summary>
    public float Speed;

    /// <summary>The hit effect, a child of the projectile.</summary>
    public ParticleEmitter? ImpactFx;

    /// <summary>The visible body of the projectile.</summary>
    public SceneObject? ObjectVisual;

    /// <summary>Played when the flight time runs out; optional.</summary>
    public ParticleEmitter? ExploreFx;

    /// <summary>The layers the hit test looks at.</summary>
    public int CastLayerMask;

    /// <summary>The projectile's own transform; its object's transform when the template leaves it unset.</summary>
    public Transform? trans;

    /// <summary>The flight time limit.</summary>
    protected internal float moveTime;

    /// <summary>Seconds flown since <see cref="Init"/>.</summary>
    protected internal float timer;

    /// <summary>Unit vector of flight in the board plane, or zero when aimed at its own start.</summary>
    protected internal Vector2 direction;

    /// <summary>The unit that fired.</summary>
    protected internal RoleBase? sender;

    /// <summary>The one-element result buffer of the hit test, made once.</summary>
    protected readonly Collider2D?[] opponentColliders = new Collider2D?[1];

    private bool _listed;
    private bool _flying;
    private Vector2 _heading;

    /// <summary>True from <see cref="Init"/> until the flight ends by a hit or by time.</summary>
    internal bool IsFlying => _flying;

    /// <summary>The holder that fired this projectile last.</summary>
    internal ProjectileOwnerBase? Owner { get; set; }

    /// <summary>The way the projectile's up axis points: its heading, or zero when it was aimed at its own start.</summary>
    protected internal Vector2 Heading => _heading;

    protected Transform Trans => trans ??= Transform;

    /// <summary>Starts one flight from where the projectile stands toward <paramref name="destination"/>; called by its holder.</summary>
    public virtual void Init(RoleBase sender, float speed, Vector2 destination)
    {
        ArgumentNullException.ThrowIfNull(sender);

        // A switch-off still pending from an earlier flight must not cut this one short. The switch-off is the
        // projectile's only timed work.
        StopAllTasks();

        moveTime = FlightTime;
        direction = Normalized(destination - Trans.Position);
        PointUp(direction, keepWhenNone: false);
        Speed = speed;
        timer = 0f;
        this.sender = sender;
        if (Owner is { } owner)
        {
            owner.LiveTime = moveTime + 0.5f;
        }

        _flying = true;
        var wasLive = SceneObject.ActiveInHierarchy;
        SceneObject.SetActive(true);
        if (wasLive)
        {
            // Already active, so no enable follows: start the flight here.
            BeginFlight();
        }
    }

    /// <summary>One frame of flight.</summary>
    public virtual void CallUpdate()
    {
        timer += Loop.Time.DeltaTime;
        if (moveTime <= timer)
        {
            if (ExploreFx is { } explore)
            {
                explore.SceneObject.SetActive(true);
                explore.Play();
            }

            CallDestroy();
            return;
        }

        Move();
    }

    /// <summary>
    /// Ends the flight: the body goes off, the projectile leaves the frame list, and it switches itself off 3 s of
    /// game time later so that its hit effect can finish.
    /// </summary>
    public void CallDestroy()
    {
        _flying = false;
        ObjectVisual?.SetActive(false);
        Unlist();
        if (IsDestroyed || SceneObject.IsDestroyRequested || !SceneObject.ActiveInHierarchy)
        {
            // Nothing can wait on a projectile that is going away or switched off with its holder.
            return;
        }

        StopAllTasks();
        CallAfter(DisableDelay, DisableCall);
    }

    /// <summary>Switches the projectile off; the holder goes back to its pool once all of its projectiles are off.</summary>
    public void DisableObject()
    {
        SceneObject.SetActive(false);
        Owner?.ProjectileSpent();
    }

    /// <summary>
    /// Back to a projectile that never flew: no sender, holder, heading or flight. What the holder's builder set
    /// (its effects, body, layers) stays; the engine puts back where its objects stand and which are on.
    /// </summary>
    public virtual void ResetForReuse()
    {
        Speed = 0f;
        moveTime = 0f;
        timer = 0f;
        direction = Vector2.Zero;
        sender = null;
        opponentColliders[0] = null;
        _listed = false;
        _flying = false;
        _heading = Vector2.Zero;
        Owner = null;
    }

    /// <summary>Moves one frame along the straight line; hits are looked for only while the fight runs.</summary>
    protected internal virtual void Move()
    {
        Trans.Position += direction * (Speed * Loop.Time.DeltaTime);
        if (GameBattleManagement.BattleStarted)
        {
            Impact();
        }
    }

    /// <summary>
    /// Hits the unit under the projectile when it belongs to the other side. The buffer holds one collider, so an
    /// ally found first shields an opponent overlapping in the same frame; the projectile flies on past it.
    /// </summary>
    protected internal virtual void Impact()
    {
        var found = Loop.Physics.OverlapCircle(Trans.Position, HitRadius, CastLayerMask, opponentColliders) > 0
            ? opponentColliders[0]
            : null;
        opponentColliders[0] = null;
        if (found is null || sender is not { } dealer)
        {
            return;
        }

        var target = GameBattleManagement.GetRoleBaseByCollider2D(found);

        // A dead unit whose body is still about takes no hit; the projectile flies on.
        if (target is null || target.TeamID == dealer.TeamID || target.IsDie)
        {
            return;
        }

        if (ImpactFx is { } impact)
        {
            impact.Transform.Position = target.Transform.Position;
            impact.SceneObject.SetActive(true);
            impact.Play();
        }

        try
        {
            target.OnGetHit(ref dealer.HitData);
        }
        catch (Exception e)
        {
            // The projectile ends either way: one that stayed in flight would hit again every frame.
            Log.Error($"Projectile '{SceneObject.Name}' of {dealer.Codename}: the hit on '{target.SceneObject.Name}' ({target.Codename}) for {dealer.HitData.Damage} failed", e);
        }

        CallDestroy();
    }

    /// <summary>Turns the up axis to <paramref name="heading"/>, a unit vector or zero.</summary>
    protected void PointUp(Vector2 heading, bool keepWhenNone)
    {
        if (heading == Vector2.Zero)
        {
            if (!keepWhenNone)
            {
                _heading = Vector2.Zero;
            }

            return;
        }

        _heading = heading;
        Trans.Rotation = MathHelper.ToDegrees(MathF.Atan2(heading.Y, heading.X)) - 90f;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is 1e-5 long or shorter.</summary>
    protected static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector2.Zero;
    }

    protected override void OnEnable()
    {
        if (_flying)
        {
            BeginFlight();
            return;
        }

        // Switched back on after its flight ended (its holder was switched off and on): it only finishes its wait,
        // which switching off stopped. When only the projectile itself was switched off and on, its earlier wait
        // still runs and ends first; switching the object off then stops this one before it is due.
        ObjectVisual?.SetActive(false);
        CallAfter(DisableDelay, DisableCall);
    }

    protected override void OnDisable() => Unlist();

    protected override void OnDestroy()
    {
        _flying = false;
        Unlist();
    }

    private void BeginFlight()
    {
        ImpactFx?.SceneObject.SetActive(false);
        ExploreFx?.SceneObject.SetActive(false);
        ObjectVisual?.SetActive(true);
        if (!_listed)
        {
            _listed = true;
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    private void Unlist()
    {
        if (_listed)
        {
            _listed = false;
            GameLoopManager.RemoveMember(GameLoopManager.ObjectUpdate, this);
        }
    }
}
