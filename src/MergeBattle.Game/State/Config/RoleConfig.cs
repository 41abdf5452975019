using MergeBattle.Game.State.Formulas;

namespace MergeBattle.Game.State.Config;

/// <summary>
/// The tuning of one unit code: heroes, the giant soldier and opponents alike. Names of classes,
/// attack types and talents stay text and are parsed where a unit is set up.
/// </summary>
public sealed class RoleConfig
{
    /// <summary>The unit code, equal to its key in the roles table.</summary>
    public string Codename = string.Empty;

    /// <summary>A <see cref="Config.ClassType"/> name.</summary>
    public string ClassType = string.Empty;

    /// <summary>An <see cref="Config.AttackType"/> name.</summary>
    public string AttackType = string.Empty;

    /// <summary>"Common", "Epic" or "Legend".</summary>
    public string Rarity = string.Empty;

    /// <summary>A collectable hero: it gets its own summon slot and an extra copy goes to the bag.</summary>
    public bool IsRole;

    public long HPBase;

    public long ATKBase;

    public float ATKSpeed;

    public float MoveSpeed;

    /// <summary>Per-level HP multipliers; levels past the end repeat the last one.</summary>
    public List<float> HPFactor = [];

    /// <summary>Per-level attack multipliers; levels past the end repeat the last one.</summary>
    public List<float> ATKFactor = [];

    /// <summary>A <see cref="TalentType"/> name.</summary>
    public string Talent = string.Empty;

    /// <summary>Talent values keyed by <see cref="TalentParameter"/> names; absent for a unit without any.</summary>
    public Dictionary<string, float>? TalentParameters;

    public float BodyRadius;

    /// <summary>How far the unit sees; bosses see no farther.</summary>
    public float DetectRange;

    public float AttackRange;

    /// <summary>The unit's hits ignore the target's evasion and block talents.</summary>
    public bool DealDmgForce;

    public bool CanMerge = true;

    /// <summary>Shown as not yet available in the collection views.</summary>
    public bool CommingSoon;

    /// <summary>"Common" 0, "Epic" 1, "Legend" 2; anything else (other case included) 0.</summary>
    public int RarityInt => Rarity switch
    {
        "Epic" => 1,
        "Legend" => 2,
        _ => 0,
    };

    /// <summary>HP at a level; a boss's HP is also multiplied by its own factor, a non-boss ignores it.</summary>
    public long GetHP(int level, bool isBoss, float hpFactor) =>
        UnitStatFormulas.LevelStat(HPFactor, HPBase, isBoss ? hpFactor : 1f, level);

    /// <summary>Attack at a level; a boss's attack is also multiplied by its own factor, a non-boss ignores it.</summary>
    public long GetATK(int level, bool isBoss, float atkFactor) =>
        UnitStatFormulas.LevelStat(ATKFactor, ATKBase, isBoss ? atkFactor : 1f, level);

    /// <summary>The attack range, boss-scaled and cut to a whole number.</summary>
    public float GetAttackRange(bool isBoss) => UnitStatFormulas.Whole(AttackRange, BossConfigFactor(isBoss));

    /// <summary>The attack speed, boss-scaled and cut to a whole number.</summary>
    public float GetATKSpeed(bool isBoss) => UnitStatFormulas.Whole(ATKSpeed, BossConfigFactor(isBoss));

    /// <summary>The move speed, boss-scaled and cut to a whole number.</summary>
    public float GetMoveSpeed(bool isBoss) => UnitStatFormulas.Whole(MoveSpeed, BossConfigFactor(isBoss));

    /// <summary>A fresh copy of the talent parameters in their order, boss-scaled; empty when there are none.</summary>
    public Dictionary<string, float> GetTalentParameters(bool isBoss)
    {
        var table = new Dictionary<string, float>(TalentParameters?.Count ?? 0, StringComparer.Ordinal);
        if (TalentParameters is null)
        {
            return table;
        }

        var f = BossConfigFactor(isBoss);
        foreach (var (name, value) in TalentParameters)
        {
            table[name] = value * f;
        }

        return table;
    }

    /// <summary>The power of a unit code at a level: dominated by attack times attack speed.</summary>
    public static long GetPower(string codeName, int level)
    {
        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(codeName, out var role))
        {
            throw new KeyNotFoundException($"the unit '{codeName}' has no entry in Configs/Roles");
        }

        return role.GetPower(level);
    }

    /// <summary>This unit's power at a level, for callers that hold the record already.</summary>
    internal long GetPower(int level) =>
        UnitStatFormulas.Power(GetHP(level, false, 0f), HPBase, GetATKSpeed(false), GetATK(level, false, 0f));

    // Only a boss needs the holder; a plain unit's values follow from its own record.
    private static float BossConfigFactor(bool isBoss) => isBoss ? ConfigManager.Instance.OtherConfig.BossConfigFactor : 1f;
}
