using MergeBattle.Game.State.Config;

namespace MergeBattle.Game.GameServer.Models;

/// <summary>
/// The root of the saved player record. Field order is the order of the saved keys; the game state proper
/// travels in <see cref="GameData"/> as an embedded JSON text.
/// </summary>
/// <remarks>
/// The parameterless constructor is the one the save reader uses and leaves every collection empty, so a record
/// from an older build that lacks a key still has no nulls. <see cref="User(OtherConfig)"/> makes a new player.
/// </remarks>
public sealed class User
{
    /// <summary>A date stamp of the local time of the last save.</summary>
    public long SaveTime;

    /// <summary>The device the record belongs to; it names the store key.</summary>
    public string DeviceID = string.Empty;

    public long GID;

    /// <summary>The JSON text of the game state.</summary>
    public string GameData = string.Empty;

    public List<Resource> Resources = [];

    /// <summary>Tutorial steps done, by step name.</summary>
    public Dictionary<string, bool> TutorialCompletes = [];

    /// <summary>Progress unlocks granted, by <see cref="ProgressUnlockType"/> name.</summary>
    public Dictionary<string, bool> ProgressUnlockFeatures = [];

    /// <summary>The last unit ID handed out.</summary>
    public long RoleIDCounter;

    public bool IsMusic;

    public bool IsSound;

    public bool IsNoti;

    public string? UserName;

    public User()
    {
    }

    /// <summary>A new player: every configured tutorial step not done, and the starting balances in file order.</summary>
    public User(OtherConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        foreach (var tutorial in config.TutorialConfigs.Values)
        {
            foreach (var name in tutorial.TutorialName)
            {
                // The same step named by two tutorials is one flag.
                TutorialCompletes.TryAdd(name, false);
            }
        }

        foreach (var (codeName, num) in config.ResourceStarts)
        {
            Resources.Add(new Resource { CodeName = codeName, Num = num });
        }
    }

    /// <summary>The balance of <paramref name="currency"/>, or null when the player never had one.</summary>
    public Resource? GetResource(ResourceType currency)
    {
        var name = ResourceNames.Of(currency);
        foreach (var resource in Resources)
        {
            if (resource.CodeName == name)
            {
                return resource;
            }
        }

        return null;
    }

    public long GetResourceNum(ResourceType currency) => GetResource(currency)?.Num ?? 0;

    public void AddResource(string codeName, long num) => Resources.Add(new Resource { CodeName = codeName, Num = num });
}
