namespace MergeBattle.Game.GameServer.ClientServerShare;

/// <summary>The game server's routes, each named as itself.</summary>
public static class RouteDefine
{
    public const string LoginGame = "LoginGame";

    public const string UpdateGameData = "UpdateGameData";

    /// <summary>No request of the game uses it.</summary>
    public const string GetGameData = "GetGameData";
}
