using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The behaviour part of a fighting unit. It carries out the unit's death: hidden, no longer found by queries,
/// reported to the battle, and gone 2 s later.
/// </summary>
public class RoleControl : UnitControl
{
    /// <summary>Seconds of game time a dead unit stays before its object goes.</summary>
    internal const float DestroyDelay = 2f;

    internal const string BlinkFxPath = "VFXs/Prefabs/Blink_FX_1";

    private readonly Action<object?> _registerPooling;
    private bool _destroyScheduled;

    public RoleCollision? roleCollision;

    public RoleBase? roleBase;

    /// <summary>Template value: the visual child that is hidden at death and mirrored to face the target.</summary>
    public Transform? visual;

    /// <summary>Template value: the unit blinks once to its farthest opponent instead of running.</summary>
    public bool BlinkToTarget;

    /// <summary>Template value: the attack sound; the unit code followed by "_Attack" when left empty.</summary>
    public string sfxAttackName = string.Empty;

    /// <summary>The unit's transform, stored when it starts.</summary>
    public Transform? trans;

    public RoleControl()
    {
        _registerPooling = RegisterPooling;
    }

    public override void CallStart()
    {
        base.CallStart();
        roleCollision = GetComponent<RoleCollision>();
        roleBase = GetComponent<RoleBase>();
        InitSoudFX();
        trans = Transform;
        UIListener.RegisterListener(UIEventType.init_pooling, _registerPooling);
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
    /// Hides the visual, turns the body collider off, reports the death to the battle, stops listening for pools,
    /// and destroys the unit 2 s of game time later; a second call schedules nothing more.
    /// </summary>
    public override void Die()
    {
        visual?.SceneObject.SetActive(false);
        (roleCollision ?? GetComponent<RoleCollision>())?.DisableBodyCollider2D();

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

    private void InitSoudFX()
    {
        if (string.IsNullOrEmpty(sfxAttackName))
        {
            sfxAttackName = (roleBase?.Codename ?? string.Empty) + "_Attack";
        }
    }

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

        StartTask(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(DestroyDelay);
        SceneObject.Destroy(SceneObject);
    }
}
