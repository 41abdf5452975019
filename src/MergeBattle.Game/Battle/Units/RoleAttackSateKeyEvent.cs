using System.Collections;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Battle.Flow;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// Hears the key events of a unit's attack and skill clips on its animated child and turns them into the hit,
/// the shot and the ends of the attack and the skill. Skill events it does not answer itself go on to a
/// listening skill that sits elsewhere on the unit.
/// </summary>
public sealed class RoleAttackSateKeyEvent : Component, IAnimationEventReceiver
{
    internal const string KeyEventAttackDealDamageName = "KeyEventAttackDealDamage";
    internal const string KeyEventAttackDealProjectileName = "KeyEventAttackDealProjectile";
    internal const string KeyEventEndAttackStateName = "KeyEventEndAttackState";
    internal const string KeyEventEndSkillStateName = "KeyEventEndSkillState";
    internal const string PowerLabel = "POWER";

    /// <summary>Game time between the shots of one multiple-target attack.</summary>
    internal const float MultipleTargetInterval = 0.08f;

    private readonly MultipleTargetShots _multipleShots;
    private TaskHandle? _multipleShotsTask;

    /// <summary>Template value: the unit's sensing part.</summary>
    public RoleCollision? roleCollision;

    /// <summary>Template value: the unit's data part.</summary>
    public RoleBase? roleBase;

    /// <summary>Template value: the unit's behaviour part.</summary>
    public RoleControl? roleControl;

    /// <summary>Template value: the impact sound; the unit code followed by "_Attack_Hit" when left empty.</summary>
    public string sfxImpactName = string.Empty;

    /// <summary>The targets of the last multiple-target shot, reused by every such shot; made roomy, so no volley grows it.</summary>
    public List<RoleBase> targets = new(8);

    public RoleAttackSateKeyEvent()
    {
        _multipleShots = new MultipleTargetShots(this);
    }

    public void OnAnimationEvent(string functionName, AnimationEventArgs? args)
    {
        switch (functionName)
        {
            case KeyEventAttackDealDamageName:
                KeyEventAttackDealDamage();
                break;
            case KeyEventAttackDealProjectileName:
                KeyEventAttackDealProjectile();
                break;
            case KeyEventEndAttackStateName:
                KeyEventEndAttackState();
                break;
            case KeyEventEndSkillStateName:
                KeyEventEndSkillState();
                break;
            default:
                // A skill kept away from the animated object is out of the animator's reach: its events go to it
                // from here. One beside the animator hears them itself.
                if (roleControl?.roleSkill is IAnimationEventReceiver skill and Component { SceneObject: var home } && home != SceneObject)
                {
                    skill.OnAnimationEvent(functionName, args);
                }

                break;
        }
    }

    /// <summary>The melee hit frame: a plain hit of the unit's attack on its target, with the hit effect.</summary>
    public void KeyEventAttackDealDamage()
    {
        if (roleBase is not { } self || roleCollision?.OpponentDetected is not { IsDie: false } target)
        {
            return;
        }

        self.SetupHitData();
        target.OnGetHit(ref self.HitData);
        self.ActiveMeleeImpactVfx((target.Trans ?? target.Transform).Position);
        PlayImpactSFX();
    }

    /// <summary>
    /// The ranged shot frame: one shot at the target, or, when the multiple-target talent comes up, one shot at
    /// each opponent within reach up to the talent's number, 0.08 s apart.
    /// </summary>
    public void KeyEventAttackDealProjectile()
    {
        if (roleBase is not { } self || roleCollision?.OpponentDetected is not { } target)
        {
            return;
        }

        var trigger = false;
        var count = 0;
        self.BattleUnitData.RoleTalent?.TriggerMultipleTarget(out trigger, ref targets, out count, self, roleCollision.cullingMask);
        // A volley that found nobody else in reach (the target can stand in reach of the attack yet just outside
        // the reach search) would waste the attack: the target still gets its shot.
        if (!trigger || count <= 0)
        {
            self.SpawnProjectile((target.Trans ?? target.Transform).Position);
            return;
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        // One volley at a time: a new one takes over the shared target list, so the old one stops.
        if (_multipleShotsTask is { IsDone: false } running)
        {
            StopTask(running);
        }

        _multipleShotsTask = StartTask(_multipleShots.Restart(count));
    }

    /// <summary>The attack clip ended: the attack state completes.</summary>
    public void KeyEventEndAttackState() => roleControl?.AttackState.OnStateExit();

    /// <summary>The skill clip ended: the skill state completes.</summary>
    public void KeyEventEndSkillState() => roleControl?.RoleSkillState?.OnStateExit();

    /// <summary>The melee impact sound's name; the hit itself plays no sound.</summary>
    internal void PlayImpactSFX()
    {
        if (string.IsNullOrEmpty(sfxImpactName))
        {
            sfxImpactName = UnitSoundNames.AttackHit(roleBase?.Codename ?? string.Empty);
        }
    }

    /// <summary>
    /// The volley of a multiple-target shot: "POWER" over the unit, then a shot at each listed target in turn,
    /// skipping those the list no longer holds or that are gone. One per receiver, reused by every volley.
    /// </summary>
    private sealed class MultipleTargetShots(RoleAttackSateKeyEvent owner) : IEnumerator
    {
        private static readonly WaitForSeconds Interval = new(MultipleTargetInterval);

        private int _count;
        private int _next = -1;

        public object? Current { get; private set; }

        public MultipleTargetShots Restart(int count)
        {
            _count = count;
            _next = -1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (owner.roleBase is not { } self)
            {
                return false;
            }

            if (_next < 0)
            {
                if (self.BattleUnitUIHub is { IsDestroyed: false } hud)
                {
                    hud.ShowTriggerTalent(PowerLabel);
                }

                _next = 0;
            }

            if (_next >= _count)
            {
                return false;
            }

            var i = _next++;
            if (i < owner.targets.Count && owner.targets[i] is var unit && GameBattleManagement.IsAlive(unit))
            {
                self.SpawnProjectile((unit.Trans ?? unit.Transform).Position);
            }

            if (_next >= _count)
            {
                return false;
            }

            Current = Interval;
            return true;
        }

        public void Reset() => Restart(_count);
    }
}
