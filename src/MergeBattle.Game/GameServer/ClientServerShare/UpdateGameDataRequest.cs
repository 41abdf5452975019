using MergeBattle.Game.GameServer.Models;

namespace MergeBattle.Game.GameServer.ClientServerShare;

/// <summary>An upload of the whole player record, nested as an object with its game state as embedded text.</summary>
public sealed class UpdateGameDataRequest : RequestData
{
    public User? UserData;
}
