using System.Globalization;

namespace MergeBattle.Game.State.Utils;

/// <summary>The short form of every amount on screen: 999, 1.2k, 1.23m, 1.5b.</summary>
public static class StringFormatUtils
{
    /// <summary>
    /// Thousands, millions and billions cut (not rounded) to two decimals, then shown with one decimal
    /// for k and b and up to two for m; amounts below 1000, negatives included, as they are.
    /// The thousands count is kept in 64 bits, so amounts past 2,147,483,647,999 stay in billions
    /// instead of wrapping round to a negative number.
    /// </summary>
    public static string NumShort(long num)
    {
        var q = num / 1000;
        if (q >= 1_000_000)
        {
            float billions = (q / 1_000_000 * 100 + q % 1_000_000 / 10_000) / 100f;
            return string.Format(CultureInfo.CurrentCulture, "{0:0.0}b", billions);
        }

        if (q >= 1_000)
        {
            float millions = (q / 1_000 * 100 + q % 1_000 / 10) / 100f;
            return string.Format(CultureInfo.CurrentCulture, "{0}m", millions);
        }

        if (q < 1)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0}", num);
        }

        float thousands = (q * 100 + (num - q * 1_000) / 10) / 100f;
        return string.Format(CultureInfo.CurrentCulture, "{0:0.0}k", thousands);
    }
}
