using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Physics;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Talents;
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
    // Every fight's units ask for the same few holders; the names are made once, not at every pool set-up.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Code, int Tier, int Level), string> ProjectileHolderNames = new();

    internal const string BossFxPath = "VFXs/Prefabs/Boss_FX_1";

    /// <summary>Holders every ranged unit keeps ready for its shots.</summary>
    internal const int ProjectilePoolSize = 5;

    /// <summary>Units per second a shot's projectiles fly at.</summary>
    internal const float ProjectileSpeed = 8f;

    internal const string BlockLabel = "BLOCK";
    internal const string DodgeLabel = "DODGE";
    internal const string CritLabel = "Crit";

    private readonly Action _syncUnitData;
    private readonly Action<object?> _enablePhysicAvoidace;
    private readonly Action<object?> _disablePhysicAvoidace;
    private readonly Action<object?> _registerPooling;

    /// <summary>The effects the unit holds, one per kind.</summary>
    private readonly Dictionary<EffectType, EffectBase> effects = new(1);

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

    /// <summary>Template value: a ranged unit's projectile holders, named "PROJECTILE_{code}_{tier}_{level}".</summary>
    public PrefabsSelector? projectilePrefSelector;

    /// <summary>A ranged unit's projectile holder; looked up in <see cref="projectilePrefSelector"/> when the template leaves it empty.</summary>
    public Template? ProjectilePrefab;

    public RoleBase()
    {
        _syncUnitData = SyncUnitData;
        _enablePhysicAvoidace = EnablePhysicAvoidace;
        _disablePhysicAvoidace = DisablePhysicAvoidace;
        _registerPooling = RegisterPooling;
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
            RoleTalent = RoleTalent.Create(config.Talent.ToEnum<TalentType>(), config.GetTalentParameters(isBoss)),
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
        UIListener.UnregisterListener(UIEventType.init_pooling, _registerPooling);
        if (BattleUnitData.AttackType == AttackType.Range)
        {
            UIListener.RegisterListener(UIEventType.init_pooling, _registerPooling);
        }

        UIListener.UnregisterListener(UIEventType.enable_physic_avoidance, _enablePhysicAvoidace);
        UIListener.UnregisterListener(UIEventType.disable_physic_avoidance, _disablePhysicAvoidace);
        UIListener.RegisterListener(UIEventType.enable_physic_avoidance, _enablePhysicAvoidace);
        UIListener.RegisterListener(UIEventType.disable_physic_avoidance, _disablePhysicAvoidace);
    }

    /// <summary>
    /// Takes one hit. <paramref name="sender"/> is the dealer's own record: the defender's block, dodge and shield
    /// write their changes into it, so later projectiles of the same shot carry what is left. A hit from a dealer
    /// whose hits are forced skips block and dodge, never the shield. A unit already dead takes nothing more: a
    /// late hit must not kill it again or count it twice among the kills.
    /// </summary>
    public override void OnGetHit(ref HitData sender)
    {
        if (IsDie)
        {
            return;
        }

        var blocked = false;
        var evaded = false;
        if (sender.RoleDealer is not { BattleUnitData.DealDmgForce: true } && BattleUnitData.RoleTalent is { } talent)
        {
            talent.TriggerBlock(ref sender, out blocked);
            talent.TriggerEvasion(ref sender, out evaded, this, RoleCollision?.cullingMask ?? 0);
            if (blocked && sender.Damage <= 0)
            {
                sender.Damage = 1;
            }
        }

        BlockDamageFromOther(ref sender);
        BattleUnitData.HP -= sender.Damage;
        if (BattleUnitData.HP <= 0)
        {
            OnDie();
        }

        if (battleUnitUIHub is not { IsDestroyed: false } hud)
        {
            return;
        }

        hud.SetHeal(BattleUnitData.HP);
        if (blocked)
        {
            hud.ShowTriggerTalent(BlockLabel);
        }

        if (evaded)
        {
            hud.ShowTriggerTalent(DodgeLabel);
        }

        if (sender.Damage >= 1)
        {
            var text = DamageText(sender.Damage);
            if (sender.IsCrit)
            {
                hud.ShowGetHitDamageCrit(text);
            }
            else
            {
                hud.ShowGetHitDamageNormal(text);
            }
        }
    }

    // Most hits of a fight are below a thousand: their texts are kept rather than formatted at every hit.
    private static readonly string?[] SmallDamageTexts = new string?[1000];

    /// <summary>The floating text of a hit of <paramref name="damage"/>, 1 or more: small ones are made once and kept.</summary>
    internal static string DamageText(long damage)
    {
        if (damage < SmallDamageTexts.Length)
        {
            // Integers below a thousand read the same in every culture; a race only writes an equal string twice.
            return SmallDamageTexts[damage] ??= "-" + StringFormatUtils.NumShort(damage);
        }

        return "-" + StringFormatUtils.NumShort(damage);
    }

    /// <summary>
    /// The Taoist shield's share of a hit: one stack used up and its percent taken off, leaving at least 1;
    /// the last stack removes the shield.
    /// </summary>
    public void BlockDamageFromOther(ref HitData sender)
    {
        if (!effects.TryGetValue(EffectType.Taoist_Block, out var shield))
        {
            return;
        }

        var data = shield.EffectData;
        data.Stack--;
        sender.Damage = (long)((100f - data.Value) * 0.01f * sender.Damage);
        if (sender.Damage < 1)
        {
            sender.Damage = 1;
        }

        if (data.Stack <= 0)
        {
            RemoveEffect(EffectType.Taoist_Block);
        }
    }

    /// <summary>The reset every attack makes first: a plain hit of the unit's attack, in its default style.</summary>
    public void SetupHitData()
    {
        HitData.Damage = BattleUnitData.ATK;
        HitData.IsCrit = ShowDmgRedDefault;
    }

    /// <summary>
    /// One ranged shot at <paramref name="target"/>: a holder from the unit's pool at its projectile spawn point,
    /// the hit record reset, the critical roll, then the holder fired. Without a pool (a unit that joined after
    /// the fight started) the pool has said so and the shot fires nothing, leaving the record as it was.
    /// </summary>
    public void SpawnProjectile(Vector2 target)
    {
        if (PoolingManager.GetPooling<ProjectileOwnerBase>(this) is not { } holder)
        {
            return;
        }

        var f = BattleUnitData.IsBoss ? ConfigManager.Instance.OtherConfig.BossScaleFactor : 1f;
        holder.Transform.Position = (SpawnPointProjectile ?? Transform).Position;
        holder.Transform.LocalScale = new Vector2(f, f);
        SetupHitData();
        var crit = false;
        BattleUnitData.RoleTalent?.TriggerCritDamage(ref HitData, out crit);
        if (crit && battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.ShowTriggerTalent(CritLabel);
        }

        holder.Init(this, ProjectileSpeed, target);
    }

    /// <summary>Plays the melee hit effect on the opponent at <paramref name="opponentPosition"/>.</summary>
    public void ActiveMeleeImpactVfx(Vector2 opponentPosition)
    {
        if (meleeConfigInspector?.ImpactVfx is not { IsDestroyed: false } impact)
        {
            return;
        }

        impact.SceneObject.SetActive(true);
        impact.Transform.Position = opponentPosition;
        impact.Play();
    }

    /// <summary>Plays the melee slash effect turned to the side the unit faces (+1 or -1).</summary>
    public void ActiveMeleeSlashVfx(int flip)
    {
        if (meleeConfigInspector?.SlashVfx is not { IsDestroyed: false } slash)
        {
            return;
        }

        var scale = slash.Transform.LocalScale;
        slash.Transform.LocalScale = new Vector2(MathF.Abs(scale.X) * flip, scale.Y);
        slash.SceneObject.SetActive(true);
        slash.Play();
    }

    /// <summary>
    /// Listener of the fight's pool set-up (ranged units only): five copies of the unit's projectile holder,
    /// sized for a boss. Without a holder template the unit registers nothing and its shots fire nothing.
    /// </summary>
    public void RegisterPooling(object? param)
    {
        var name = ProjectileHolderNames.GetOrAdd((Codename, UnitData.UnitVisualLevel(UnitData.Level), UnitData.Level), static key =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "PROJECTILE_{0}_{1}_{2}", key.Code, key.Tier, key.Level));
        ProjectilePrefab ??= projectilePrefSelector?.GetPrefabByName(name);
        if (ProjectilePrefab is not { } holder)
        {
            Log.Error($"Ranged unit '{SceneObject.Name}' ({Codename}) has no projectile holder '{name}'; its shots fire nothing");
            return;
        }

        try
        {
            PoolingManager.RegisterPooling<ProjectileOwnerBase>(this, holder, ProjectilePoolSize);
        }
        catch (ResourceException e)
        {
            Log.Error($"Ranged unit '{SceneObject.Name}' ({Codename}) could not pool its projectile holder; its shots fire nothing", e);
        }
    }

    /// <summary>Whether the unit holds an effect of this kind.</summary>
    public bool EffectExits(EffectType type) => effects.ContainsKey(type);

    /// <summary>The unit's effect of this kind, or none.</summary>
    public EffectBase? GetEffectExits(EffectType type) => effects.GetValueOrDefault(type);

    /// <summary>Lists the effect under its kind, replacing any earlier one of the same kind.</summary>
    public void AddEffect(EffectBase effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (effects.TryGetValue(effect.EffectData.Type, out var earlier) && earlier != effect)
        {
            // Two of one kind would leave the first one's object behind, never used up.
            RemoveEffect(effect.EffectData.Type);
        }

        effects[effect.EffectData.Type] = effect;
    }

    /// <summary>Removes the effect of this kind, if held, and destroys its object.</summary>
    public void RemoveEffect(EffectType type)
    {
        if (effects.Remove(type, out var effect) && !effect.IsDestroyed)
        {
            SceneObject.Destroy(effect.SceneObject);
        }
    }

    /// <summary>Removes every effect the unit holds.</summary>
    public void DestroyAllEffs()
    {
        while (effects.Count > 0)
        {
            var type = default(EffectType);
            foreach (var key in effects.Keys)
            {
                type = key;
                break;
            }

            RemoveEffect(type);
        }
    }

    /// <summary>Shows the skill's cooldown over the unit.</summary>
    public void UpdateCooldown(float value)
    {
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.UpdateCooldown(value);
        }
    }

    /// <summary>Shows a skill's name over the unit.</summary>
    public void ShowSkillName(string name)
    {
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.ShowDescription(name);
        }
    }

    /// <summary>Puts the HUD in the preparation view: level labels up to date, no HP bar.</summary>
    public void ShowHudPreparing()
    {
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.SetDataPrepareBattle();
        }
    }

    /// <summary>Shows or hides the HUD alone (the merge highlight hides it while the unit is enlarged).</summary>
    public void ShowHud(bool show)
    {
        if (battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.Show(show);
        }
    }

    /// <summary>Shows or hides the HP bar; a dead unit's stays hidden.</summary>
    public void ShowHealAndManaUI(bool active)
    {
        if (!IsDie && battleUnitUIHub is { IsDestroyed: false } hud)
        {
            hud.ShowHeal(active);
        }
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
        UIListener.UnregisterListener(UIEventType.init_pooling, _registerPooling);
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

        DestroyAllEffs();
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
