using System.Collections;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.Tweens;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;

namespace MergeBattle.Game.Battle.Skills;

/// <summary>
/// The warrior's cleave: one critical hit of half its attack on every opponent within 1.5. The same part also
/// doubles the warrior's HP for the first 5 s of real time of every fight, keeping the HP fraction.
/// </summary>
public class RoleSkillWarrior : RoleSkillBase
{
    /// <summary>The cleave's sound.</summary>
    public const string SkillSound = "ROLE_MeleeWarrior_Attack";

    internal const float BuffFxShrinkTime = 0.5f;

    private readonly Action _mutation;
    private GameBattleManagement? _listeningTo;

    /// <summary>Colliders found by the last cleave.</summary>
    public Collider2D?[] collidersInAttackRange = [];

    /// <summary>Layer mask of the query (template value).</summary>
    public int cullingMask;

    /// <summary>The HP buff in percent of the HP.</summary>
    public float hpBuffPercent;

    /// <summary>The cleave's damage in percent of the attack.</summary>
    public float dmgBuffPercent;

    /// <summary>Seconds of the skill clip left before the state ends by itself.</summary>
    public float timeStopSkillAnim = 0.5f;

    /// <summary>Effects played when the cleave starts (template value).</summary>
    public List<ParticleEmitter> particleSystems = [];

    /// <summary>The buff's effect object, grown while the buff lasts (template value).</summary>
    public Transform? buffHpFx;

    /// <summary>The ease of the buff effect's growth (template value).</summary>
    public EaseCurve? curveAnimBuffHp;

    /// <summary>The unit whose HP the buff changes (template value).</summary>
    public RoleBase? role;

    public RoleSkillWarrior()
    {
        _mutation = Mutation;
    }

    public override void InitState()
    {
        base.InitState();
        collidersInAttackRange = NewColliderBuffer();
        rate = 10f;
        range = 1.5f;
        duration = 5f;
        hpBuffPercent = 200f;
        dmgBuffPercent = 50f;
        ListenForStartOfBattle();
    }

    public override void StateEnter()
    {
        foreach (var fx in particleSystems)
        {
            fx?.Play();
        }

        base.StateEnter();
        timeStopSkillAnim = 0.5f;
        PlaySound(SkillSound, false);
    }

    public override void StateExcute()
    {
        timeStopSkillAnim -= FrameTime;
        if (timeStopSkillAnim <= 0f && !State.IsComplete)
        {
            LeaveState();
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

    /// <summary>Key event at the end of the cleave: the skill is over.</summary>
    public void EndSkill()
    {
        if (!State.IsComplete)
        {
            LeaveState();
        }
    }

    /// <summary>Key event of the cleave: a critical hit of <see cref="dmgBuffPercent"/> % of the attack on each opponent in range.</summary>
    public void OnKeyEventSkillDealDmg()
    {
        if (roleBase is not { } warrior)
        {
            LogMissingUnit("the cleave");
            return;
        }

        var buffer = collidersInAttackRange;
        if (buffer.Length == 0)
        {
            return;
        }

        var found = Query(buffer, range, cullingMask);
        for (var i = 0; i < found; i++)
        {
            if (buffer[i] is not { } collider || GameBattleManagement.GetRoleBaseByCollider2D(collider) is not { } unit || unit.TeamID == warrior.TeamID)
            {
                continue;
            }

            warrior.HitData.Damage = (long)(dmgBuffPercent / 100f * warrior.BattleUnitData.ATK);
            warrior.HitData.IsCrit = true;
            unit.OnGetHit(ref warrior.HitData);
        }
    }

    /// <summary>
    /// The HP buff at the start of a fight: the maximum grows to <see cref="hpBuffPercent"/> % with the HP fraction
    /// kept, the buff effect grows and fades, and after <see cref="duration"/> s of real time the buff is undone.
    /// </summary>
    public void Mutation()
    {
        // Listeners stay with the battle until its next load; a warrior gone since then has nothing to buff.
        if (IsDestroyed || SceneObject.IsDestroyRequested)
        {
            return;
        }

        if (role is not { IsDestroyed: false } unit)
        {
            Log.Error($"RoleSkillWarrior on '{SceneObject.Name}': the HP buff has no unit (role) to act on");
            return;
        }

        var oldMax = unit.BattleUnitData.HPMax;
        if (oldMax <= 0)
        {
            Log.Error($"RoleSkillWarrior on '{SceneObject.Name}': the HP buff needs a maximum HP above 0, not {oldMax}; no buff");
            return;
        }

        var newMax = (long)(hpBuffPercent / 100f * oldMax);
        Rescale(unit, oldMax, newMax);
        ShowBuffFx();
        unit.CallAfter(duration, static (owner, state) => ((RoleSkillWarrior?)state)?.UndoBuff((RoleBase)owner), this, realTime: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listeningTo is { } battle)
        {
            battle.OnEventStartBattle -= _mutation;
            _listeningTo = null;
        }
    }

    /// <summary>New maximum HP, and the HP moved with it so its fraction stays.</summary>
    private static void Rescale(RoleBase unit, long oldMax, long newMax)
    {
        unit.BattleUnitData.HPMax = newMax;
        unit.BattleUnitData.HP = (long)((float)unit.BattleUnitData.HP / oldMax * newMax);
    }

    private void ListenForStartOfBattle()
    {
        if (GameBattleManagement.GameBattleManagementInstance is not { } battle)
        {
            Log.Warning($"RoleSkillWarrior on '{SceneObject.Name}': no battle controller to listen to; this warrior gets no HP buff");
            return;
        }

        if (_listeningTo is { } earlier)
        {
            earlier.OnEventStartBattle -= _mutation;
        }

        battle.OnEventStartBattle += _mutation;
        _listeningTo = battle;
    }

    private void ShowBuffFx()
    {
        if (buffHpFx is not { } fx || fx.SceneObject.IsDestroyed)
        {
            return;
        }

        fx.SceneObject.SetActive(true);
        fx.KillTweens();
        fx.LocalScale = Microsoft.Xna.Framework.Vector2.Zero;
        var grow = fx.TweenScale(1f, duration);
        if (curveAnimBuffHp is { } curve)
        {
            grow.SetEase(curve);
        }

        fx.TweenScale(0f, BuffFxShrinkTime).SetDelay(duration);
    }

    private void UndoBuff(RoleBase unit)
    {
        // The call waits on the unit's own object, so it only gets here while the unit is still there.
        var buffedMax = unit.BattleUnitData.HPMax;
        var factor = hpBuffPercent / 100f;
        if (buffedMax <= 0 || factor <= 0f)
        {
            Log.Error($"RoleSkillWarrior on '{SceneObject.Name}': the HP buff of '{unit.SceneObject.Name}' cannot be undone from a maximum of {buffedMax} with {hpBuffPercent} %");
            return;
        }

        Rescale(unit, buffedMax, (long)(buffedMax / factor));
    }
}
