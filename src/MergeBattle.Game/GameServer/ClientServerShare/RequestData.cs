namespace MergeBattle.Game.GameServer.ClientServerShare;

/// <summary>What every request to the game server carries.</summary>
public class RequestData
{
    public long GID;

    /// <summary>Never written to a log in the clear.</summary>
    public string AccessToken = string.Empty;

    /// <summary>The route.</summary>
    public string RequestName = string.Empty;
}
