namespace MergeBattle.Game.GameServer.ClientServerShare;

/// <summary>A request for the stored game state; nothing builds it yet.</summary>
public sealed class GameDataRequest : RequestData;
