/*
 * Pairs the inherited message with a player record that stays null until one is assigned.
 */
using MergeBattle.Game.GameServer.Models;

namespace MergeBattle.Game.GameServer.ClientServerShare;

public sealed class LoginResponse : ResponseData
{
    public User? User;
}
