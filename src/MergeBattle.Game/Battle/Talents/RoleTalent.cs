using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.Flow;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Battle.Talents;

/// <summary>
/// A unit's passive talent: its type and its own copy of the talent values. Combat consults it at fixed points
/// (a hit taken, a ranged shot, a ranged shot event); each consultation is one chance roll on "Rate" and, when
/// it succeeds, a change of the hit or of the target list.
/// </summary>
/// <remarks>Main thread only. Apart from <see cref="triggerOnce"/> nothing in it changes after it is made.</remarks>
public sealed class RoleTalent
{
    internal const string RateKey = nameof(TalentParameter.Rate);
    internal const string BlockDamageKey = nameof(TalentParameter.BlockDamage);
    internal const string CritDamageKey = nameof(TalentParameter.CritDamage);
    internal const string MultipleTargetDamageKey = nameof(TalentParameter.MultipleTargetDamage);
    internal const string DurationKey = nameof(TalentParameter.Duration);
    internal const string NumKey = nameof(TalentParameter.Num);

    private bool _missingKeyLogged;

    public TalentType talentType;

    /// <summary>The unit's own talent values, boss-scaled when the unit is a boss.</summary>
    public Dictionary<string, float> talentParameters = [];

    /// <summary>The shadow clone has been made.</summary>
    public bool triggerOnce;

    /// <summary>A talent of <paramref name="talentType"/> over <paramref name="talentParameters"/>, kept as given.</summary>
    public static RoleTalent Create(TalentType talentType, Dictionary<string, float> talentParameters)
    {
        ArgumentNullException.ThrowIfNull(talentParameters);
        return new RoleTalent { talentType = talentType, talentParameters = talentParameters };
    }

    /// <summary>The battle's chance roll: true when <paramref name="rate"/> is at least a random integer from 1 to 99.</summary>
    public bool CheckRate(float rate) => BattleRandom.CheckRate(rate);

    /// <summary>A block talent takes its share off the incoming hit.</summary>
    public void TriggerBlock(ref HitData sender, out bool trigger)
    {
        trigger = false;
        if (talentType == TalentType.T_Block)
        {
            trigger = BlockDamage(ref sender.Damage);
        }
    }

    /// <summary>An evasion talent turns the hit into nothing and moves the defender beside its opponent.</summary>
    /// <param name="cullingMask">Not used: the jump needs no query.</param>
    public void TriggerEvasion(ref HitData hitData, out bool trigger, RoleBase role, int cullingMask)
    {
        trigger = false;
        if (talentType == TalentType.T_Evasion)
        {
            trigger = Evasion(ref hitData.Damage, role);
        }
    }

    /// <summary>A critical talent may raise a ranged shot's damage; its roll also decides the shot's critical style.</summary>
    public void TriggerCritDamage(ref HitData hitData, out bool trigger)
    {
        trigger = false;
        if (talentType == TalentType.T_Crit)
        {
            CritDamage(ref hitData.Damage, ref hitData.IsCrit);
            trigger = hitData.IsCrit;
        }
    }

    /// <summary>
    /// A several-targets talent fills <paramref name="targetsFind"/> with the opponents in reach and gives how many
    /// of them to shoot at; <paramref name="targetNumConfig"/> is the talent's target number even when the roll fails.
    /// </summary>
    /// <param name="cullingMask">Not used: the reach list of the unit's sensing is the source.</param>
    public void TriggerMultipleTarget(out bool trigger, ref List<RoleBase> targetsFind, out int targetNumConfig, RoleBase role, int cullingMask)
    {
        trigger = false;
        targetNumConfig = 0;
        if (talentType == TalentType.T_MultipleTarget)
        {
            trigger = MultipleTarget(ref targetsFind, out targetNumConfig, role);
        }
    }

    /// <summary>Nothing takes effect: the warrior's HP buff is its skill, not a talent.</summary>
    public void TriggerMutation(out bool trigger, RoleBase role) => trigger = false;

    /// <summary>A shadow-clone talent makes its copies, once per talent.</summary>
    public void TriggerShadowClone(RoleBase role)
    {
        if (talentType != TalentType.T_ShadowClone || triggerOnce)
        {
            return;
        }

        triggerOnce = true;
        ShadowClone(role);
    }

    /// <summary>Reads the monk talent's values and draws its chance; nothing takes effect, the whirl is the monk's skill.</summary>
    public void TriggerMonkSkillAOE(RoleBase role)
    {
        Read(RateKey, role, out var rate);
        Read(DurationKey, role, out _);
        _ = BattleRandom.CheckRate(rate);
    }

    private bool BlockDamage(ref long damage)
    {
        if (!Read(RateKey, null, out var rate) || !Read(BlockDamageKey, null, out var block) || !BattleRandom.CheckRate(rate))
        {
            return false;
        }

        damage = (long)((100f - block) * 0.01f * damage);
        return true;
    }

    private bool Evasion(ref long damage, RoleBase role)
    {
        ArgumentNullException.ThrowIfNull(role);
        if (!Read(RateKey, role, out var rate) || !BattleRandom.CheckRate(rate))
        {
            return false;
        }

        damage = 0;
        if ((role.unitHub?.UnitControl as RoleControl ?? role.GetComponent<RoleControl>()) is { } control)
        {
            control.ShowBlinkFx();
        }

        if (role.RoleCollision?.OpponentDetected is { } opponent)
        {
            var at = opponent.Trans ?? opponent.Transform;
            (role.Trans ?? role.Transform).Position = BattleRandom.GetRandomPositionWithinCircleOfRadius(at.Position, 1f);
        }

        return true;
    }

    private void CritDamage(ref long damage, ref bool isCrit)
    {
        if (!Read(RateKey, null, out var rate) || !Read(CritDamageKey, null, out var crit) || !BattleRandom.CheckRate(rate))
        {
            isCrit = false;
            return;
        }

        damage = (long)(crit * damage);
        isCrit = true;
    }

    private bool MultipleTarget(ref List<RoleBase> targets, out int targetNumConfig, RoleBase role)
    {
        ArgumentNullException.ThrowIfNull(role);
        targetNumConfig = Read(MultipleTargetDamageKey, role, out var number) ? (int)number : 0;
        if (!Read(RateKey, role, out var rate) || !BattleRandom.CheckRate(rate))
        {
            return false;
        }

        ArgumentNullException.ThrowIfNull(targets);
        targets.Clear();
        if (role.RoleCollision is { } sensing)
        {
            foreach (var unit in sensing.OpponentsDetectedInAttackRange)
            {
                if (unit is not null && unit.TeamID != role.TeamID)
                {
                    targets.Add(unit);
                }
            }
        }

        targetNumConfig = Math.Min(targetNumConfig, targets.Count);

        // A volley at nobody would cost the unit its whole attack: with no opponent in reach the ordinary shot goes.
        return targets.Count > 0;
    }

    private void ShadowClone(RoleBase role)
    {
        ArgumentNullException.ThrowIfNull(role);
        if (!Read(NumKey, role, out var n))
        {
            return;
        }

        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", role.Codename, UnitData.UnitVisualLevel(role.UnitData.Level));
        var battle = GameBattleManagement.GameBattleManagementInstance;
        if (battle?.RolePrefSelector is not PrefabsSelector selector)
        {
            Log.Error($"The shadow clone of '{role.SceneObject.Name}' ({role.Codename}) has no battle controller with unit templates; no copy is made");
            return;
        }

        for (var made = 0; made < n; made++)
        {
            RoleBase copy;
            try
            {
                copy = selector.GetPrefabByName<RoleBase>(name, role.Transform.Parent);
            }
            catch (Exception e)
            {
                Log.Error($"The shadow clone of '{role.SceneObject.Name}' ({role.Codename}) could not be made from '{name}'", e);
                return;
            }

            try
            {
                // Set up before it joins: a copy that fails here never sits in a team it could keep alive.
                copy.InitCharacterData(role.UnitData.Clone(), role.TeamID);
            }
            catch (Exception e)
            {
                Log.Error($"The shadow clone {made + 1} of '{role.SceneObject.Name}' ({role.Codename}) could not be set up from '{name}'; it is removed", e);
                Engine.Scene.SceneObject.Destroy(copy.SceneObject);
                return;
            }

            if (role.TeamID == 0)
            {
                battle.AddUnitBattle_Team0(copy);
            }
            else
            {
                battle.AddUnitBattle_Team1(copy);
            }

            if (copy.BattleUnitUIHub is { IsDestroyed: false } hud)
            {
                hud.SetDataInBattle();
            }

            // A clone never clones.
            if (copy.BattleUnitData.RoleTalent is { } talent)
            {
                talent.talentType = TalentType.None;
            }
        }
    }

    /// <summary>One talent value; a missing key is a configuration fault, logged once per talent, and the talent does nothing.</summary>
    private bool Read(string key, RoleBase? role, out float value)
    {
        if (talentParameters.TryGetValue(key, out value))
        {
            return true;
        }

        if (!_missingKeyLogged)
        {
            _missingKeyLogged = true;
            var who = role is null ? string.Empty : $" of '{role.SceneObject.Name}' ({role.Codename})";
            Log.Error($"The talent {talentType}{who} has no value \"{key}\" in its parameters; it does not take effect");
        }

        return false;
    }
}
