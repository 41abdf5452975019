using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Skills;

/// <summary>
/// A unit's one skill: the behaviour part turns it into the "Skill" state, tried before the attack, and the
/// skill runs its own timers every frame from the game's frame list, whether or not its state is current or a
/// fight runs. It sits on the unit's animated child, so the skill clip's key events reach it.
/// </summary>
public abstract class RoleSkillBase : Component, IUpdateMethod, IAnimationEventReceiver
{
    /// <summary>Name of the state and of the animator switch that plays the skill clip.</summary>
    public const string SkillStateName = "Skill";

    /// <summary>Every area query writes into a buffer of this many colliders, made once.</summary>
    internal const int ColliderBufferSize = 50;

    private bool _listed;
    private bool _missingUnitLogged;

    // Made with the skill, so that its Start takes them instead of making its state and query buffer in the fight.
    private readonly PlayerStateBase _madeState = new() { Name = SkillStateName };
    private readonly Collider2D?[] _madeBuffer = new Collider2D?[ColliderBufferSize];
    private bool _bufferTaken;

    protected RoleSkillBase()
    {
        State = _madeState;
    }

    /// <summary>The unit's animator (template value).</summary>
    public Animator? animator;

    /// <summary>The unit (template value).</summary>
    public RoleBase? roleBase;

    /// <summary>The animator parameter id of "Skill".</summary>
    public int animatorSkillHash;

    /// <summary>Radius of the skill's area query.</summary>
    public float range;

    /// <summary>Seconds the skill lasts.</summary>
    public float duration;

    /// <summary>The tick accumulator of a skill that hits in ticks.</summary>
    public float timing;

    /// <summary>Trigger chance, against a random integer from 1 to 99.</summary>
    public float rate;

    /// <summary>The skill state; complete until the trigger enters it.</summary>
    public PlayerStateBase State { get; protected set; }

    /// <summary>
    /// Called once when the unit's behaviour starts: a fresh "Skill" state whose steps are this skill's. The
    /// behaviour part sets the state's condition afterwards.
    /// </summary>
    public virtual void InitState()
    {
        // The state made with the skill, while nothing has touched it, is just what a new one would be.
        var untouched = ReferenceEquals(State, _madeState) && _madeState.Name == SkillStateName && _madeState.OnContext is null
            && _madeState.OnEnter is null && _madeState.OnExcute is null && _madeState.OnExit is null && _madeState.IsComplete;
        State = untouched ? _madeState : new PlayerStateBase { Name = SkillStateName };
        State.OnEnter = StateEnter;
        State.OnExcute = StateExcute;
        State.OnExit = StateExit;
        animatorSkillHash = Animator.StringToHash(SkillStateName);
    }

    /// <summary>An empty buffer for the skill's area query: the one made with the skill the first time, then new ones.</summary>
    protected Collider2D?[] NewColliderBuffer()
    {
        if (_bufferTaken)
        {
            return new Collider2D?[ColliderBufferSize];
        }

        _bufferTaken = true;
        return _madeBuffer;
    }

    /// <summary>This frame's chance for the skill.</summary>
    public virtual bool StateContext() => BattleRandom.CheckRate(rate);

    /// <summary>The same chance roll on any rate.</summary>
    public bool CheckRate(float rate) => BattleRandom.CheckRate(rate);

    public virtual void StateEnter()
    {
        State.IsComplete = false;
        animator?.SetBool(animatorSkillHash, true);
    }

    public virtual void StateExcute()
    {
    }

    public virtual void StateExit()
    {
        State.IsComplete = true;
        animator?.SetBool(animatorSkillHash, false);
    }

    /// <summary>The frame list's call: the skill's timers run every frame.</summary>
    public void CallUpdate() => StateExcute();

    /// <summary>The skill clip's key events; each skill answers the ones it has.</summary>
    public virtual void OnAnimationEvent(string functionName, AnimationEventArgs? args)
    {
    }

    protected override void OnEnable()
    {
        if (!_listed)
        {
            _listed = true;
            GameLoopManager.ObjectUpdate.Add(this);
        }
    }

    protected override void OnDisable()
    {
        Unlist();

        // Switched off mid-skill (the unit died and its visual went, or the board was cleared): the skill ends
        // here, so its sounds stop and nothing keeps waiting for a clip that no longer plays.
        if (!State.IsComplete)
        {
            LeaveState();
        }
    }

    protected override void OnDestroy() => Unlist();

    /// <summary>Leaves the skill state: complete, then the exit step.</summary>
    protected void LeaveState() => State.OnStateExit();

    /// <summary>Game seconds of this frame.</summary>
    protected float FrameTime => Loop.Time.DeltaTime;

    /// <summary>Where the skill's area queries are centred: the unit's own position.</summary>
    protected Vector2 Origin => (roleBase?.Trans ?? roleBase?.Transform ?? Transform).Position;

    /// <summary>The area query at the unit's position into <paramref name="buffer"/>, cleared first; returns how many.</summary>
    protected int Query(Collider2D?[] buffer, float radius, int layerMask)
    {
        Array.Clear(buffer);
        return Loop.Physics.OverlapCircle(Origin, radius, layerMask, buffer);
    }

    /// <summary>Plays a UI sound through the battle's view; a failing player is logged and the skill goes on.</summary>
    protected static void PlaySound(string name, bool isLoop) =>
        SafeCall.Run(GameSession.Current.BattleView, "IBattleView.PlayUISFX", (name, isLoop), static (v, a) => v.PlayUISFX(a.Item1, a.Item2));

    /// <summary>Logs, once per skill, that it cannot act for want of its unit.</summary>
    protected void LogMissingUnit(string step)
    {
        if (_missingUnitLogged)
        {
            return;
        }

        _missingUnitLogged = true;
        Log.Error($"{GetType().Name} on '{SceneObject.Name}': {step} needs the unit (roleBase), which the template left unset; the skill does nothing");
    }

    private void Unlist()
    {
        if (_listed)
        {
            _listed = false;
            GameLoopManager.ObjectUpdate.Remove(this);
        }
    }
}
