using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;

namespace MergeBattle.Game.Battle.Skills;

/// <summary>
/// The Taoist's shield: at the clip's key event it gives itself and every ally within its sight one stack of a
/// shield that takes 10 % off the next hit.
/// </summary>
public class RoleSkillTaoist : RoleSkillBase
{
    /// <summary>The shield's effect template.</summary>
    public const string ShieldFxPath = "VFXs/Prefabs/Taoist_Block";

    /// <summary>The label over a unit that gains a stack.</summary>
    public const string ShieldLabel = "SHIELD";

    /// <summary>The cast's sound.</summary>
    public const string SkillSound = "ROLE_MeleeWarrior_Attack";

    /// <summary>Colliders found by the last cast.</summary>
    public Collider2D?[] collidersInAttackRange = [];

    /// <summary>Layer mask of the query (template value).</summary>
    public int cullingMask;

    /// <summary>Seconds of the skill clip left before the state ends by itself.</summary>
    public float timeStopSkillAnim = 0.5f;

    /// <summary>The shield's damage reduction, in percent.</summary>
    public float blockDmg;

    /// <summary>The skill's timer runs.</summary>
    public bool active;

    public override void InitState()
    {
        base.InitState();
        collidersInAttackRange = NewColliderBuffer();
        rate = 10f;
        range = roleBase?.BattleUnitData.DetectRange ?? 0f;
        blockDmg = 10f;
    }

    public override void StateEnter()
    {
        base.StateEnter();
        active = true;
        timeStopSkillAnim = 0.5f;
        PlaySound(SkillSound, false);
    }

    public override void StateExcute()
    {
        if (!active)
        {
            return;
        }

        timeStopSkillAnim -= FrameTime;
        if (timeStopSkillAnim <= 0f)
        {
            LeaveState();
            active = false;
        }
    }

    public override void OnAnimationEvent(string functionName, AnimationEventArgs? args)
    {
        switch (functionName)
        {
            case nameof(OnKeyEventSkillDealDmg):
                OnKeyEventSkillDealDmg();
                break;
            case nameof(EndSkill):
                EndSkill();
                break;
        }
    }

    /// <summary>Key event at the end of the cast: the skill is over.</summary>
    public void EndSkill()
    {
        LeaveState();
        active = false;
    }

    /// <summary>Key event of the cast: a stack on the Taoist, then one on each ally the query finds (itself again included).</summary>
    public void OnKeyEventSkillDealDmg()
    {
        if (roleBase is not { } taoist)
        {
            LogMissingUnit("the shield cast");
            return;
        }

        Buff(taoist);
        var buffer = collidersInAttackRange;
        if (buffer.Length == 0)
        {
            return;
        }

        var found = Query(buffer, range, cullingMask);
        for (var i = 0; i < found; i++)
        {
            if (buffer[i] is { } collider && GameBattleManagement.GetRoleBaseByCollider2D(collider) is { } unit && unit.TeamID == taoist.TeamID)
            {
                Buff(unit);
            }
        }
    }

    /// <summary>One stack of the shield on <paramref name="unit"/> (a unit already shielded gains a stack), labelled over it.</summary>
    public void Buff(RoleBase unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        try
        {
            EffectBase.Create(ShieldFxPath, unit, new EffectData { Type = EffectType.Taoist_Block, Stack = 1, Value = blockDmg });
        }
        catch (Exception e)
        {
            Log.Error($"The Taoist '{SceneObject.Name}' could not shield '{unit.SceneObject.Name}' ({unit.Codename}) with {ShieldFxPath}", e);
            return;
        }

        if (unit.BattleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.ShowTriggerTalent(ShieldLabel);
        }
    }
}
