/*
 * Scans the offer lists in the order passed, so a package name present twice resolves to the
 * earlier list's entry.
 */
namespace MergeBattle.Game.State.Config;

internal static class OfferLookup
{
    public static OfferBaseConfig? First(string packageName, params ReadOnlySpan<List<OfferBaseConfig>> lists)
    {
        foreach (var list in lists)
        {
            foreach (var offer in list)
            {
                // Ordinal comparison is case-sensitive: "Pack1" does not find "pack1".
                if (string.Equals(offer.PackageName, packageName, StringComparison.Ordinal))
                {
                    return offer;
                }
            }
        }

        return null;
    }
}
