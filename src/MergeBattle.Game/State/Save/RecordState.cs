using MergeBattle.Engine.Storage;
using MergeBattle.Game.GameServer.Models;

namespace MergeBattle.Game.State.Save;

/// <summary>The player's record of one session and how it is kept; <see cref="ClientDatabase"/> is its only reader and writer.</summary>
internal sealed class RecordState
{
    public ClientDatabase? Component;

    public User? UserData;

    public GameData? GameData;

    public string DeviceID = string.Empty;

    /// <summary>Null until first used: then the store the host registered with the loop, else the default one.</summary>
    public KeyValueStore? Store;

    /// <summary>Gives the device identifier; null for the engine's device information.</summary>
    public Func<string>? DeviceIdSource;

    // The save key of the last device id asked for, kept so that a save formats no text.
    public string SaveKeyDevice = string.Empty;
    public string SaveKey = string.Format(ClientDatabase.ClientDataSaveKeyFormat, string.Empty);

    // Saves and sync pushes asked for while a batch runs (a reward list, an unlock, a claim) happen once at its end.
    public int BatchDepth;
    public bool SavePending;
    public bool SyncPending;

    /// <summary>Reuses its buffer, so a session has its own.</summary>
    public readonly RecordJsonWriter Writer = new();
}
