using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;

namespace MergeBattle.Game.Battle.Flow;

/// <summary>
/// The endless mode's opponents: units drawn at random (cell, then level, then code) until their summed power
/// exceeds the level's threshold. The draw always ends: it stops after <see cref="MaxDraws"/> units and says so,
/// and <see cref="Validate"/> rejects a table whose thresholds even that many of the strongest units cannot pass.
/// </summary>
internal static class OpponentDraw
{
    /// <summary>The endless draw uses the first twenty opponent cells.</summary>
    internal const int PositionCount = 20;

    /// <summary>
    /// Far more units than the board shows (twenty cells): a draw that needs more has a threshold out of reach of
    /// its pool and would otherwise run on for a very long time.
    /// </summary>
    internal const int MaxDraws = 200;

    /// <summary>The power the formation of this endless level must exceed; levels past the table use its last entry.</summary>
    internal static long Threshold(GachaModeConfig gacha, int level) =>
        gacha.OpponentPowerByLevels[Math.Clamp(level - 1, 0, gacha.OpponentPowerByLevels.Length - 1)];

    /// <summary>Draws a new formation for the endless level; at least one unit, the last one passing the threshold.</summary>
    internal static List<UnitData> Draw(GachaModeConfig gacha, int level, Random random, Func<string, int, long> power)
    {
        var threshold = Threshold(gacha, level);
        var levelMax = gacha.GetOpponentLevelMax(level);
        var pool = gacha.RolePools;
        var formation = new List<UnitData>();
        long sum = 0;
        do
        {
            if (formation.Count >= MaxDraws)
            {
                Log.Error($"The endless draw of level {level} stopped after {MaxDraws} units with power {sum}, still not above the threshold {threshold}: Configs/GachaModeConfig asks for more than its pool can give");
                break;
            }

            var position = random.Next(0, PositionCount);
            var unitLevel = random.Next(1, levelMax + 1);
            var code = pool[random.Next(0, pool.Length)];
            var add = power(code, unitLevel);
            sum = add > 0 && sum > long.MaxValue - add ? long.MaxValue : sum + add;
            formation.Add(new UnitData { CodeName = code, Level = unitLevel, Position = position });
        }
        while (sum <= threshold);

        return formation;
    }

    /// <summary>
    /// Rejects an endless table that a draw cannot finish within its bound: a level whose threshold is not passed
    /// even by <see cref="MaxDraws"/> units of the strongest code of the pool at the level's highest level.
    /// </summary>
    /// <exception cref="ConfigException">The first level out of reach, named with its threshold.</exception>
    internal static void Validate(string resource, GachaModeConfig gacha, IReadOnlyDictionary<string, RoleConfig> roles)
    {
        var levels = Math.Max(gacha.OpponentPowerByLevels.Length, gacha.OpponentLevelMaxs.Length);
        for (var i = 0; i < levels; i++)
        {
            var level = i + 1;
            var threshold = Threshold(gacha, level);
            var levelMax = gacha.GetOpponentLevelMax(level);
            long best = 0;
            foreach (var code in gacha.RolePools)
            {
                if (roles.TryGetValue(code, out var role))
                {
                    best = Math.Max(best, role.GetPower(levelMax));
                }
            }

            if (best <= 0 || best > long.MaxValue / MaxDraws)
            {
                if (best <= 0)
                {
                    throw new ConfigException(resource, Key(i), $"no unit of RolePools has any power at level {levelMax}, so the opponents of endless level {level} can never be drawn");
                }

                continue;
            }

            if (best * MaxDraws <= threshold)
            {
                throw new ConfigException(resource, Key(i), $"the threshold {threshold} of endless level {level} is out of reach: {MaxDraws} units of the strongest pool unit at level {levelMax} give only {best * MaxDraws}");
            }
        }
    }

    private static string Key(int index) =>
        "OpponentPowerByLevels[" + index.ToString(CultureInfo.InvariantCulture) + "]";
}
