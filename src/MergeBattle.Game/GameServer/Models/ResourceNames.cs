using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.GameServer.Models;

/// <summary>Balance names by currency, looked up without building a string each time a balance is read.</summary>
internal static class ResourceNames
{
    private static readonly Dictionary<ResourceType, string> Names = Enum.GetValues<ResourceType>()
        .ToDictionary(value => value, value => value.ToString());

    public static string Of(ResourceType currency) =>
        Names.TryGetValue(currency, out var name) ? name : ((int)currency).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
