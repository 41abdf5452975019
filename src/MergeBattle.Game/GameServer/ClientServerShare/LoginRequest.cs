/*
 * Adds a device ID, empty rather than null until set, to the common request fields.
 */
namespace MergeBattle.Game.GameServer.ClientServerShare;

public sealed class LoginRequest : RequestData
{
    public string DeviceId = string.Empty;
}
