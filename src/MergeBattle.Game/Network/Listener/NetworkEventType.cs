namespace MergeBattle.Game.Network.Listener;

/// <summary>The player-data-changed and once-a-second alert signals; despite the hub's name, nothing goes over a network.</summary>
public enum NetworkEventType
{
    sync_user_info = 0,
    sync_user_alert = 1,
}
