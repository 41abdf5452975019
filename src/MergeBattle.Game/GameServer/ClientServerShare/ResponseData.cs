namespace MergeBattle.Game.GameServer.ClientServerShare;

/// <summary>What every answer of the game server carries; the game does not read answers yet.</summary>
public class ResponseData
{
    public string Message = GameMessageResponse.OK;
}
