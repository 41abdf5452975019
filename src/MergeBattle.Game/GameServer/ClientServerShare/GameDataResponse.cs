/*
 * Adds a text field to the inherited message; it reads "data test" until something assigns it.
 */
namespace MergeBattle.Game.GameServer.ClientServerShare;

public sealed class GameDataResponse : ResponseData
{
    public string UserData = "data test";
}
