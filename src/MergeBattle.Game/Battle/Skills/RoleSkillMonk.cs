using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;

namespace MergeBattle.Game.Battle.Skills;

/// <summary>
/// The monk's whirl: for 2 s, every 0.2 s, a critical hit of 60 % of its attack on every opponent within 1.5.
/// The whirl ends early when a tick finds nobody at all.
/// </summary>
public class RoleSkillMonk : RoleSkillBase
{
    /// <summary>The whirl's sound, looping while it spins.</summary>
    public const string SkillSound = "ROLE_MeleeMonk_Attack";

    internal const float TickInterval = 0.2f;
    internal const float DamageFactor = 0.6f;

    /// <summary>Colliders found by the last tick.</summary>
    public Collider2D?[] collidersInAttackRange = [];

    /// <summary>Layer mask of the query (template value).</summary>
    public int cullingMask;

    public override void InitState()
    {
        base.InitState();
        collidersInAttackRange = NewColliderBuffer();
        rate = 10f;
        range = 1.5f;
        duration = 2f;
    }

    public override void StateEnter()
    {
        base.StateEnter();
        duration = 2f;
        PlaySound(SkillSound, true);
    }

    public override void StateExcute()
    {
        if (duration <= 0f)
        {
            return;
        }

        if (roleBase is { IsDie: true })
        {
            // A dead monk spins no more: the whirl ends at once, and with it the looping sound.
            duration = 0f;
        }
        else
        {
            timing += FrameTime;
            if (timing >= TickInterval)
            {
                duration -= timing;
                timing = 0f;
                Tick();
            }
        }

        if (duration <= 0f)
        {
            LeaveState();
        }
    }

    public override void StateExit()
    {
        base.StateExit();
        PlaySound(SkillSound, false);
    }

    /// <summary>One tick: the area query, then a hit on each opponent it found.</summary>
    private void Tick()
    {
        var buffer = collidersInAttackRange;
        if (buffer.Length == 0)
        {
            // Ticking before the state was made: nothing to query into yet.
            return;
        }

        var found = Query(buffer, range, cullingMask);
        if (found == 0)
        {
            duration = -1f;
            return;
        }

        if (roleBase is not { } monk)
        {
            LogMissingUnit("a whirl tick");
            return;
        }

        // The whirl hurts only in a running fight and only while the monk lives; outside of it, it just spins out.
        if (!GameBattleManagement.BattleStarted || monk.IsDie)
        {
            return;
        }

        for (var i = 0; i < found; i++)
        {
            if (buffer[i] is not { } collider || GameBattleManagement.GetRoleBaseByCollider2D(collider) is not { } unit || unit.TeamID == monk.TeamID)
            {
                continue;
            }

            monk.HitData.Damage = (long)(monk.BattleUnitData.ATK * DamageFactor);
            monk.HitData.IsCrit = true;
            unit.OnGetHit(ref monk.HitData);
        }
    }
}
