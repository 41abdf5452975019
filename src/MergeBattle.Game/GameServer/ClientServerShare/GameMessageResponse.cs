/*
 * Holds the message text that every new ResponseData starts out with.
 */
namespace MergeBattle.Game.GameServer.ClientServerShare;

public static class GameMessageResponse
{
    public const string OK = "OK";
}
