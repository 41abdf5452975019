namespace MergeBattle.Game.GameServer.Models;

/// <summary>A server-side counter of player IDs; the client keeps the record shape only.</summary>
public sealed class IDCounter
{
    public int Id { get; set; }

    public long GIDCounter { get; set; }
}
