namespace MergeBattle.Game.State.Formulas;

/// <summary>
/// The arithmetic behind a unit's combat values. It is part of the balance: products in single
/// precision, HP, attack and power rounded half to even into the 32-bit range, ranges and speeds cut
/// to whole numbers.
/// </summary>
internal static class UnitStatFormulas
{
    /// <summary>
    /// base x (the first <paramref name="level"/> factors multiplied from the top level down; levels past
    /// the list repeat its last factor) x <paramref name="multiplier"/>, rounded into 32 bits.
    /// </summary>
    public static long LevelStat(List<float> factors, long baseValue, float multiplier, int level)
    {
        float m = 1f;
        var count = factors.Count;
        var i = level - 1;
        if (count > 0)
        {
            // Levels past the list's end repeat its last factor first (the walk runs from the top level
            // down); once that factor changes nothing any more (0, infinity, a factor of 1) the rest of
            // a very high level adds nothing either, so the walk skips to the listed factors.
            var last = factors[count - 1];
            for (; i >= count - 1; i--)
            {
                var next = m * last;
                if (next == m)
                {
                    i = count - 2;
                    break;
                }

                m = next;
            }

            for (; i >= 0; i--)
            {
                m *= factors[i];
            }
        }

        float v = m * (float)baseValue;
        v = multiplier * v;
        return RoundToInt32(v);
    }

    /// <summary>
    /// Rounds half to even into the signed 32-bit range, widened to 64 bits. Values past the range stay
    /// at its ends instead of wrapping into negative HP; a value that is not a number gives 0.
    /// </summary>
    public static long RoundToInt32(float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded))
        {
            return 0;
        }

        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (rounded <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)rounded;
    }

    /// <summary><paramref name="value"/> x <paramref name="factor"/> in single precision, cut toward zero.</summary>
    public static float Whole(float value, float factor)
    {
        float scaled = value * factor;
        return MathF.Truncate(scaled);
    }

    /// <summary>The level's HP multiplier plus attack speed times attack, rounded into 32 bits.</summary>
    public static long Power(long hp, long hpBase, float atkSpeed, long atk)
    {
        float power = (float)hp / (float)hpBase + atkSpeed * (float)atk;
        return RoundToInt32(power);
    }
}
