using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.State.Utils;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The data part of a unit: its record, its side, its combat values for the fight and its anchors. The board
/// initialises it right after making the unit, before the unit's first frame, so the values and the first
/// listeners exist before any part starts.
/// </summary>
public class RoleBase : UnitBase
{
    internal const string BossFxPath = "VFXs/Prefabs/Boss_FX_1";

    private readonly Action _syncUnitData;
    private readonly Action<object?> _enablePhysicAvoidace;
    private readonly Action<object?> _disablePhysicAvoidace;

    private BattleUnitUIHub? battleUnitUIHub;

    /// <summary>A copy of the unit's class.</summary>
    public ClassType classType;

    /// <summary>The combat values, built whole when the unit is initialised.</summary>
    public BattleUnitData BattleUnitData;

    /// <summary>The one outgoing hit record of this unit.</summary>
    public HitData HitData;

    public Transform? FxHeadRoot;

    public Transform? SpawnPointProjectile;

    public Transform? TextRoot;

    public Transform? EffRoot;

    public UnitHub? unitHub;

    /// <summary>The unit's transform, stored when it starts.</summary>
    public Transform? Trans;

    /// <summary>The unit's 2D body.</summary>
    public Rigidbody2D? rig2D;

    public RoleCollision? RoleCollision;

    /// <summary>Template value: the unit shows no overhead HUD.</summary>
    public bool NotShowBattleUnitUIHub;

    /// <summary>Template value: every hit of this unit shows in the critical style unless a talent or skill says otherwise.</summary>
    public bool ShowDmgRedDefault;

    /// <summary>Template value: the visual child, hidden at death and while a summon flies in.</summary>
    public Transform? visual;

    /// <summary>Template value: a melee unit's slash and hit effects.</summary>
    public RoleMeleeVfxConfigInspector? meleeConfigInspector;

    public RoleBase()
    {
        _syncUnitData = SyncUnitData;
        _enablePhysicAvoidace = EnablePhysicAvoidace;
        _disablePhysicAvoidace = DisablePhysicAvoidace;
    }

    /// <summary>The unit record, shared with the save or the level layout; a placeholder until the unit is initialised.</summary>
    public UnitData UnitData { get; private set; } = new();

    /// <summary>0 the player's side, 1 the opponents'.</summary>
    public int TeamID { get; private set; }

    /// <summary>Whether units of this code merge, from the configuration.</summary>
    public bool CanMerge { get; private set; }

    public bool IsDie { get; private set; }

    /// <summary>The unit's overhead HUD, or none when the template turns it off or no battle screen is up.</summary>
    public BattleUnitUIHub? BattleUnitUIHub => battleUnitUIHub;

    /// <summary>The anchor the HUD follows.</summary>
    internal Transform? HeadRoot { get; private set; }

    /// <summary>
    /// Fills the unit from its record and its configuration: combat values, anchors, boss size, melee effects,
    /// and the listeners that switch its body between the board and the fight.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The record's code has no configuration.</exception>
    public void InitCharacterData(UnitData unitData, int teamID)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        UnitData = unitData;
        Codename = unitData.CodeName;
        TeamID = teamID;

        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(unitData.CodeName, out var config))
        {
            throw new KeyNotFoundException($"unit '{SceneObject.Name}' was given the record {unitData.ID} of '{unitData.CodeName}', which has no entry in Configs/Roles");
        }

        var isBoss = unitData.IsBoss;
        BattleUnitData = new BattleUnitData
        {
            ClassType = config.ClassType.ToEnum<ClassType>(),
            AttackType = config.AttackType.ToEnum<AttackType>(),
            HPMax = config.GetHP(unitData.Level, isBoss, unitData.BossHPFactor),
            ATK = config.GetATK(unitData.Level, isBoss, unitData.BossATKFactor),
            ATKSpeed = config.GetATKSpeed(isBoss),
            BodyRadius = config.BodyRadius,
            DetectRange = config.DetectRange,
            AttackRange = config.GetAttackRange(isBoss),
            MoveSpeed = config.GetMoveSpeed(isBoss),
            DealDmgForce = config.DealDmgForce,
            IsBoss = isBoss,
        };
        BattleUnitData.HP = BattleUnitData.HPMax;

        CanMerge = config.CanMerge;
        HitData = new HitData(this, BattleUnitData.ATK, ShowDmgRedDefault);
        classType = BattleUnitData.ClassType;

        HeadRoot = Transform.FindDeep("headRoot");
        TextRoot = Transform.FindDeep("textRoot");
        EffRoot = Transform.FindDeep("effRoot");
        FxHeadRoot = Transform.FindDeep("fxHeadRoot");
        SpawnPointProjectile = Transform.FindDeep("spawnPointProjectile");

        if (!NotShowBattleUnitUIHub)
        {
            CreateHud();
        }

        ScaleIsBoss(isBoss);
        if (isBoss)
        {
            AddBossFx();
        }

        if (BattleUnitData.AttackType == AttackType.Melee)
        {
            meleeConfigInspector?.Create(UnitData.UnitVisualLevel(unitData.Level));
        }

        // A second set-up of the same unit must not make its listeners run twice.
        UIListener.UnregisterListener(UIEventType.enable_physic_avoidance, _enablePhysicAvoidace);
        UIListener.UnregisterListener(UIEventType.disable_physic_avoidance, _disablePhysicAvoidace);
        UIListener.RegisterListener(UIEventType.enable_physic_avoidance, _enablePhysicAvoidace);
        UIListener.RegisterListener(UIEventType.disable_physic_avoidance, _disablePhysicAvoidace);
    }

    public override void CallStart()
    {
        unitHub = GetComponent<UnitHub>();
        RoleCollision = GetComponent<RoleCollision>();
        rig2D = GetComponent<Rigidbody2D>();
        Trans = Transform;
        NetworkListener.RegisterListener(NetworkEventType.sync_user_info, _syncUnitData);
    }

    /// <summary>Removes every listener of the unit; each removal is a no-op when absent, so this is safe to repeat.</summary>
    public override void CallDisable()
    {
        NetworkListener.UnregisterListener(NetworkEventType.sync_user_info, _syncUnitData);
        UIListener.UnregisterListener(UIEventType.enable_physic_avoidance, _enablePhysicAvoidace);
        UIListener.UnregisterListener(UIEventType.disable_physic_avoidance, _disablePhysicAvoidace);
        DestroyHud();
    }

    /// <summary>Shows or hides what the player sees of the unit, HUD included; its parts run either way.</summary>
    public void ShowVisual(bool show)
    {
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.SceneObject.SetActive(show);
        }

        visual?.SceneObject.SetActive(show);
    }

    /// <summary>
    /// The unit's death: HP fixed at 0, marked dead, then the behaviour part hides it, reports it and removes it.
    /// A unit dies once; a later call (a late hit, the giant soldier's own end) changes nothing.
    /// </summary>
    public void OnDie()
    {
        if (IsDie)
        {
            return;
        }

        BattleUnitData.HP = 0;
        IsDie = true;
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.ShowHeal(false);
        }

        var hub = unitHub ?? GetComponent<UnitHub>();
        if (hub?.UnitControl is { } control)
        {
            control.Die();
        }
        else
        {
            Log.Error($"Unit '{SceneObject.Name}' ({Codename}) died but has no behaviour part to carry out its death; it stays on the board");
        }
    }

    /// <summary>
    /// The object's local scale becomes the boss factor (1 for others) on both axes, replacing the template's own,
    /// and the body radius grows by the same factor.
    /// </summary>
    public void ScaleIsBoss(bool isBoss)
    {
        var f = isBoss ? ConfigManager.Instance.OtherConfig.BossScaleFactor : 1f;
        Transform.LocalScale = new Vector2(f, f);
        BattleUnitData.BodyRadius *= f;
    }

    /// <summary>Listener of the fight's start: the body becomes dynamic, so units push each other apart.</summary>
    public void EnablePhysicAvoidace(object? param)
    {
        rig2D ??= GetComponent<Rigidbody2D>();
        if (rig2D is not null)
        {
            rig2D.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    /// <summary>Listener of the board's return: the body becomes kinematic and stays where the board puts it.</summary>
    public void DisablePhysicAvoidace(object? param)
    {
        rig2D ??= GetComponent<Rigidbody2D>();
        if (rig2D is not null)
        {
            rig2D.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    /// <summary>
    /// Listener of the player's data changing. A unit on the board keeps the record it was made from, so there is
    /// nothing to refresh; the listener is kept so the unit is known to the hub like every other reader.
    /// </summary>
    public void SyncUnitData()
    {
    }

    protected override void OnDestroy() => CallDisable();

    private void CreateHud()
    {
        // A second set-up replaces the HUD rather than leaving the first one on the canvas.
        DestroyHud();
        if (UnitHudCanvas.Current is not { } canvas)
        {
            return;
        }

        try
        {
            battleUnitUIHub = BattleUnitUIHub.Create(UnitData, BattleUnitData.HP, BattleUnitData.HPMax, HeadRoot, TextRoot, canvas, TeamID);
            battleUnitUIHub.Show(true);
        }
        catch (Exception e)
        {
            // The fight runs the same without a HUD; it only shows nothing over this unit.
            Log.Error($"Unit '{SceneObject.Name}' ({Codename}) could not make its HUD and fights without one", e);
            battleUnitUIHub = null;
        }
    }

    private void DestroyHud()
    {
        if (battleUnitUIHub is not { } hud)
        {
            return;
        }

        battleUnitUIHub = null;
        if (hud.IsDestroyed)
        {
            return;
        }

        hud.CallDisable();
        hud.SceneObject.SetActive(false);
        SceneObject.Destroy(hud.SceneObject);
    }

    private void AddBossFx()
    {
        if (ResourceCache.Load<Template>(BossFxPath) is not { } template)
        {
            Log.Warning($"Boss unit '{SceneObject.Name}' ({Codename}) shows no boss effect: no template at {BossFxPath}");
            return;
        }

        var fx = template.Instantiate(visual ?? Transform);
        fx.Transform.LocalPosition = Vector2.Zero;
        fx.Transform.LocalScale = Vector2.One;
    }
}
