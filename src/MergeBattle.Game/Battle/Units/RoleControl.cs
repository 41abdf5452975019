using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Sound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The behaviour part of a fighting unit: once per frame of a running fight it picks one of its states (skill,
/// attack, run, idle) by their conditions in that order. Attacks are paced by a cooldown and carried out by the
/// attack clip, whose key events deal the hit and end the attack. It also carries out the unit's death: hidden,
/// no longer found by queries, reported to the battle, and gone 2 s later.
/// </summary>
public class RoleControl : UnitControl
{
    /// <summary>Seconds of game time a dead unit stays before its object goes.</summary>
    internal const float DestroyDelay = 2f;

    internal const string BlinkFxPath = "VFXs/Prefabs/Blink_FX_1";

    /// <summary>Seconds a blink effect shows before it goes back to its pool.</summary>
    internal const float BlinkFxDuration = 0.7f;

    /// <summary>How far from its farthest opponent a blinking unit lands.</summary>
    internal const float BlinkLandingRadius = 1f;

    private const float MinLength = 0.00001f;

    private readonly Action<object?> _registerPooling;

    // The states' steps and the finish checks, made with the unit: every Start hands out these same ones rather
    // than making new ones.
    private readonly Func<bool> _idleContext;
    private readonly Func<bool> _runContext;
    private readonly Action _runExcute;
    private readonly Func<bool> _attackContext;
    private readonly Action _attackEnter;
    private readonly Action _attackExit;
    private readonly Func<bool> _attackFinished;
    private readonly Func<bool> _attackAndSkillFinished;
    private readonly Func<bool> _skillContext;
    private bool _destroyScheduled;

    // The states made with the unit; Start sets them up rather than making new ones when nothing has touched them.
    private readonly PlayerStateBase _madeIdle = new();
    private readonly PlayerStateBase _madeRun = new();
    private readonly PlayerStateBase _madeAttack = new();
    private readonly PlayerStateBase _madeEmpty = new();
    private PlayerStateBase? _attackAtStart;
    private RoleSkillBase? _skillOfAttack;
    private RoleSkillBase? _skillAtStart;

    public PlayerStateBase IdleState;

    public PlayerStateBase RunState;

    public PlayerStateBase AttackState;

    public PlayerStateBase EmptyState;

    /// <summary>Template value: the unit's skill, tried before every attack.</summary>
    public RoleSkillBase? roleSkill;

    public RoleCollision? roleCollision;

    public RoleBase? roleBase;

    /// <summary>Template value: the visual child that is hidden at death and mirrored to face the target.</summary>
    public Transform? visual;

    /// <summary>Template value: never mirror or slash on attack.</summary>
    public bool blockFlipAttack;

    /// <summary>Template value: the unit blinks once to its farthest opponent instead of running.</summary>
    public bool BlinkToTarget;

    /// <summary>The blink has been used.</summary>
    public bool isBlink;

    /// <summary>The animator parameter "Attack".</summary>
    public int animatorAttackHash;

    /// <summary>True when no attack or skill is still playing.</summary>
    public Func<bool>? ActionShouldFinishBeforeTrasition;

    /// <summary>The unit's transform, stored when it starts.</summary>
    public Transform? trans;

    /// <summary>Template value: the attack sound; the unit code followed by "_Attack" when left empty.</summary>
    public string sfxAttackName = string.Empty;

    /// <summary>Scratch: the last offset measured.</summary>
    public Vector2 distance;

    /// <summary>Scratch: the last distance measured.</summary>
    public float length;

    /// <summary>Added to the cooldown on the way out of the previous state.</summary>
    public float timeTransitionFromAnyState = 0.1f;

    /// <summary>Added to the cooldown on the way into the attack.</summary>
    public float timeTransitionToAnyState = 0.1f;

    /// <summary>Game time since the last attack began.</summary>
    public float attackCooldownTimer;

    public RoleControl()
    {
        _registerPooling = RegisterPooling;
        _idleContext = IdleStateContext;
        _runContext = RunStateContext;
        _runExcute = RunStateExcute;
        _attackContext = AttackStateContext;
        _attackEnter = AttackStateEnter;
        _attackExit = AttackStateExit;
        _attackFinished = AttackFinished;
        _attackAndSkillFinished = AttackAndSkillFinished;
        _skillContext = SkillAndOwnContext;
        IdleState = _madeIdle;
        RunState = _madeRun;
        AttackState = _madeAttack;
        EmptyState = _madeEmpty;
    }

    /// <summary>The attack state.</summary>
    public PlayerStateBase RoleAttackState => AttackState;

    /// <summary>The skill's state, or none for a unit without a skill.</summary>
    public PlayerStateBase? RoleSkillState => roleSkill?.State;

    /// <summary>The unit's move speed in world units per second.</summary>
    public float moveSpeed => roleBase?.BattleUnitData.MoveSpeed ?? 0f;

    /// <summary>The time between two attack starts: one over the attack speed plus both transition times.</summary>
    public float attackCooldown => (1f / (roleBase?.BattleUnitData.ATKSpeed ?? 1f)) + timeTransitionFromAnyState + timeTransitionToAnyState;

    /// <summary>Sets up the states, enters Idle, and listens for the fight's pools.</summary>
    public override void CallStart()
    {
        base.CallStart();
        roleCollision = GetComponent<RoleCollision>();
        roleBase = GetComponent<RoleBase>();
        CurrentState = new PlayerStateBase();
        InitIdleState();
        InitRunState();
        InitAttackState();
        InitSoudFX();
        if (roleSkill is { } skill)
        {
            skill.InitState();
            _skillAtStart = skill;
            skill.State.OnContext = _skillContext;
        }

        trans = Transform;
        EmptyState = Fresh(EmptyState, _madeEmpty);
        EmptyState.Name = "Empty";
        CurrentState = CurrentState.OnChangeState(IdleState);
        UIListener.RegisterListener(UIEventType.init_pooling, _registerPooling);
    }

    /// <summary>
    /// One frame of a running fight: the cooldown runs on, then the first state whose condition holds (skill,
    /// attack, run, idle) is entered afresh; with none, the unit waits in "Empty" without leaving the previous
    /// state. A dead unit and a unit outside a fight do nothing, and their cooldown stands still.
    /// </summary>
    public override void CallUpdate()
    {
        if (!GameBattleManagement.BattleStarted || roleBase is not { IsDie: false } || CurrentState is not { } current)
        {
            return;
        }

        attackCooldownTimer += Loop.Time.DeltaTime;
        var next = RoleSkillState is { OnContext: { } skillContext } skillState && skillContext()
            ? skillState
            : AttackStateContext() ? AttackState
            : RunStateContext() ? RunState
            : IdleStateContext() ? IdleState
            : null;
        CurrentState = next is null ? EmptyState : current.OnChangeState(next);
        ExcuteCurrentState();
    }

    public override void CallDisable()
    {
        base.CallDisable();
        UIListener.UnregisterListener(UIEventType.init_pooling, _registerPooling);

        // The 2 s wait is a task of this object and dies with it: a dead unit disabled before then goes at once,
        // so it can never linger hidden on the board.
        if (_destroyScheduled && !SceneObject.IsDestroyRequested)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Hides the visual, turns the body collider off, gives up a giant soldier's claim, reports the death to the
    /// battle, stops listening for pools, and destroys the unit 2 s of game time later; a second call schedules
    /// nothing more.
    /// </summary>
    public override void Die()
    {
        visual?.SceneObject.SetActive(false);
        var collision = roleCollision ?? GetComponent<RoleCollision>();
        collision?.DisableBodyCollider2D();
        if (collision is RoleCollision_GiantSoldier giant)
        {
            giant.ReleaseTargetLock();
        }

        if ((roleBase ?? GetComponent<RoleBase>()) is { } unit)
        {
            GameBattleManagement.GameBattleManagementInstance?.HandleRoleWasDie(unit);
        }
        else
        {
            Log.Error($"RoleControl on '{SceneObject.Name}': the dying unit has no data part to report to the battle");
        }

        UIListener.UnregisterListener(UIEventType.init_pooling, _registerPooling);
        ScheduleDestroy();
    }

    /// <summary>Whether the cooldown since the last attack began has run out.</summary>
    public bool AttackStateCooldown() => attackCooldownTimer >= attackCooldown;

    /// <summary>Whether the target stands within reach: the gap between the two bodies is at most the attack range.</summary>
    public bool CheckInAttackRange()
    {
        if (roleCollision?.OpponentDetected is not { } target || roleBase is not { } self)
        {
            return false;
        }

        var gap = Distance((target.Trans ?? target.Transform).Position, (trans ?? Transform).Position)
            - target.BattleUnitData.BodyRadius - self.BattleUnitData.BodyRadius;
        return gap <= self.BattleUnitData.AttackRange;
    }

    /// <summary>Mirrors the visual: +1 faces left (the way the figures are drawn), -1 faces right.</summary>
    public void SetFlip(int flip)
    {
        if (visual is not { } v)
        {
            return;
        }

        var scale = v.LocalScale;
        v.LocalScale = new Vector2(MathF.Abs(scale.X) * flip, scale.Y);
    }

    /// <summary>
    /// Shows a blink effect from the unit's pool where the unit stands; it goes back to the pool 0.7 s later.
    /// Only blinking units keep a pool of these, so any other unit (one that dodges, say) shows nothing; a
    /// blinking unit that joined after the fight's start has no pool either, and the pool says so.
    /// </summary>
    public void ShowBlinkFx()
    {
        // Asking for a pool that is never registered would only fill the log at every dodge.
        if (!BlinkToTarget || PoolingManager.GetPooling<EmptyBehaviour>(this) is not { } fx)
        {
            return;
        }

        fx.Transform.Position = (trans ?? Transform).Position;
        fx.SceneObject.SetActive(true);
        fx.GetComponent<ParticleEmitter>()?.Play();

        // The wait runs on the effect itself, so it still goes back to its pool if the unit dies meanwhile.
        fx.CallAfter(BlinkFxDuration, static (owner, _) => owner.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Listener of the fight's pool set-up: a blinking unit gets a pool of two blink effects. Any other unit needs
    /// no pool of its own.
    /// </summary>
    public void RegisterPooling(object? param)
    {
        if (!BlinkToTarget)
        {
            return;
        }

        if (ResourceCache.Load<Template>(BlinkFxPath) is not { } template)
        {
            Log.Error($"RoleControl on '{SceneObject.Name}': no blink effect template at {BlinkFxPath}; the unit blinks without one");
            return;
        }

        PoolingManager.RegisterPooling<EmptyBehaviour>(this, template, 2);
    }

    /// <summary>The 2D distance between two points, kept as scratch.</summary>
    public float Distance(Vector2 a, Vector2 b)
    {
        distance = a - b;
        length = distance.Length();
        return length;
    }

    /// <summary>The skill's condition before its chance roll: what an attack needs.</summary>
    public bool SkillStateContext() => roleSkill is not null && AttackStateContext();

    /// <summary>Cooldown over, a target within reach, and nothing still playing.</summary>
    public bool AttackStateContext() =>
        AttackStateCooldown() && roleCollision?.OpponentDetected is not null && CheckInAttackRange() && ActionsFinished();

    /// <summary>A target out of reach and nothing still playing.</summary>
    public bool RunStateContext() => roleCollision?.OpponentDetected is not null && ActionsFinished() && !CheckInAttackRange();

    /// <summary>No target and nothing still playing.</summary>
    public bool IdleStateContext() => roleCollision?.OpponentDetected is null && ActionsFinished();

    /// <summary>
    /// The attack begins: the cooldown restarts, the attack clip starts, the attack sound plays, and unless the
    /// template forbids it the unit turns to its target and a melee unit swings its slash.
    /// </summary>
    public void AttackStateEnter()
    {
        attackCooldownTimer = 0f;
        animator?.SetBool(animatorAttackHash, true);
        AudioBattleManager.Instance?.PlaySound(sfxAttackName);
        if (blockFlipAttack || roleCollision?.OpponentDetected is not { } target)
        {
            return;
        }

        var flip = (target.Trans ?? target.Transform).Position.X < (trans ?? Transform).Position.X ? 1 : -1;
        SetFlip(flip);
        if (roleBase is { BattleUnitData.AttackType: AttackType.Melee } melee)
        {
            melee.ActiveMeleeSlashVfx(flip);
        }
    }

    /// <summary>The attack clip ended: the animator leaves the attack.</summary>
    public void AttackStateExit() => animator?.SetBool(animatorAttackHash, false);

    /// <summary>
    /// Runs straight at the target at the unit's move speed; a blinking unit instead jumps once next to its
    /// farthest opponent, and runs from then on.
    /// </summary>
    public void RunStateExcute()
    {
        var self = trans ?? Transform;
        if (BlinkToTarget && !isBlink)
        {
            Blink(self);
            return;
        }

        if (roleCollision?.OpponentDetected is not { } target)
        {
            return;
        }

        var speed = moveSpeed;
        var d = Direction((target.Trans ?? target.Transform).Position - self.Position);
        var v = Direction(d * speed);
        self.Position += v * speed * Loop.Time.DeltaTime;
    }

    private static Vector2 Direction(Vector2 v)
    {
        var l = v.Length();
        return l <= MinLength ? Vector2.Zero : v / l;
    }

    private void Blink(Transform self)
    {
        isBlink = true;
        var furthest = roleCollision?.DetectOpponentInRangeFurthest();
        ShowBlinkFx();
        if (furthest is null)
        {
            return;
        }

        self.Position = BattleRandom.GetRandomPositionWithinCircleOfRadius(furthest.Transform.Position, BlinkLandingRadius);
    }

    private bool ActionsFinished() => ActionShouldFinishBeforeTrasition?.Invoke() ?? true;

    private void InitIdleState()
    {
        IdleState = Fresh(IdleState, _madeIdle);
        IdleState.Name = "Idle";
        IdleState.OnContext = _idleContext;
    }

    private void InitRunState()
    {
        RunState = Fresh(RunState, _madeRun);
        RunState.Name = "Run";
        RunState.OnContext = _runContext;
        RunState.OnExcute = _runExcute;
    }

    private void InitAttackState()
    {
        AttackState = Fresh(AttackState, _madeAttack);
        AttackState.Name = "Attack";
        AttackState.OnContext = _attackContext;
        AttackState.OnEnter = _attackEnter;
        AttackState.OnExit = _attackExit;
        animatorAttackHash = Animator.StringToHash("Attack");

        // The switch is made now rather than at the first swing, which then costs the fight nothing.
        animator?.SetBool(animatorAttackHash, false);
        _attackAtStart = AttackState;
        _skillOfAttack = roleSkill;
        ActionShouldFinishBeforeTrasition = roleSkill is null ? _attackFinished : _attackAndSkillFinished;

        // The first attack may begin as soon as a target is in reach.
        attackCooldownTimer = attackCooldown;
    }

    private void InitSoudFX()
    {
        if (string.IsNullOrEmpty(sfxAttackName))
        {
            sfxAttackName = UnitSoundNames.Attack(roleBase?.Codename ?? string.Empty);
        }
    }

    /// <summary>
    /// The state object to set up at Start: the one made with the unit while the field still holds it untouched
    /// (a state made at Start would be just like it), else a new one as ever.
    /// </summary>
    private static PlayerStateBase Fresh(PlayerStateBase current, PlayerStateBase made) =>
        ReferenceEquals(current, made) && made.IsPristine ? made : new PlayerStateBase();

    private bool AttackFinished() => _attackAtStart?.IsComplete ?? true;

    private bool AttackAndSkillFinished() => (_attackAtStart?.IsComplete ?? true) && (_skillOfAttack?.State?.IsComplete ?? true);

    private bool SkillAndOwnContext() => SkillStateContext() && (_skillAtStart?.StateContext() ?? false);

    private void ScheduleDestroy()
    {
        if (_destroyScheduled || SceneObject.IsDestroyRequested || SceneObject.IsDestroyed)
        {
            return;
        }

        _destroyScheduled = true;
        if (!SceneObject.ActiveInHierarchy)
        {
            // A task cannot run on an inactive object; the unit is finished anyway.
            SceneObject.Destroy(SceneObject);
            return;
        }

        CallAfter(DestroyDelay, static (owner, _) => SceneObject.Destroy(owner.SceneObject));
    }
}
