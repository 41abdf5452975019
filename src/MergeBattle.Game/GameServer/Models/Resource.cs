namespace MergeBattle.Game.GameServer.Models;

/// <summary>One balance of the player's record.</summary>
public sealed class Resource
{
    /// <summary>The name of a <see cref="State.Config.ResourceType"/> value.</summary>
    public string CodeName = string.Empty;

    /// <summary>May go below zero; callers check before they charge.</summary>
    public long Num;
}
