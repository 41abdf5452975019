using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Formulas;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Battle.LevelDesign;

/// <summary>
/// The power of a side as the designer weighs it: each unit's power by the game's formula, a boss's from the HP,
/// attack and attack speed it will really fight with, so a boss level reads as hard as it plays.
/// </summary>
public static class LayoutPower
{
    /// <summary>The power of one record; a boss counts with its own factors and the boss scaling of its speed.</summary>
    /// <exception cref="KeyNotFoundException">The record's code has no configuration.</exception>
    public static long Of(UnitData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.IsBoss)
        {
            return RoleConfig.GetPower(record.CodeName, record.Level);
        }

        if (!ConfigManager.Instance.RoleConfigs.TryGetValue(record.CodeName, out var role))
        {
            throw new KeyNotFoundException($"the unit '{record.CodeName}' has no entry in Configs/Roles");
        }

        return UnitStatFormulas.Power(
            role.GetHP(record.Level, true, record.BossHPFactor),
            role.HPBase,
            role.GetATKSpeed(true),
            role.GetATK(record.Level, true, record.BossATKFactor));
    }

    /// <summary>
    /// The summed power of what fights: only the last record on each cell counts, since a later record on a taken
    /// cell replaces the earlier one on the board.
    /// </summary>
    public static long Total(IReadOnlyList<UnitData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        long sum = 0;
        for (var i = 0; i < records.Count; i++)
        {
            if (!IsReplacedLater(records, i))
            {
                sum += Of(records[i]);
            }
        }

        return sum;
    }

    private static bool IsReplacedLater(IReadOnlyList<UnitData> records, int index)
    {
        var position = records[index].Position;
        for (var j = index + 1; j < records.Count; j++)
        {
            if (records[j].Position == position)
            {
                return true;
            }
        }

        return false;
    }
}
