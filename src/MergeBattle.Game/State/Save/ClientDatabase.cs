using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Game.GameServer.Models;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Services.GameServer;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.State.Save;

/// <summary>
/// The one owner of the player's record in memory and of its load and save. Everything else reads the record
/// through <see cref="UserData"/> and <see cref="GameData"/>, writes fields directly when it must, and asks
/// for a save here.
/// </summary>
/// <remarks>
/// <para>
/// The record is one JSON text under "UserData_{device id}" in the key-value store (<see cref="Store"/>, the
/// engine's store unless a test or the host sets another). Every save rewrites it whole and flushes the store,
/// so a crash loses nothing that was saved.
/// </para>
/// <para>
/// A stored text that cannot be read is never overwritten unseen: it is copied to a backup key and logged, and
/// the game starts anew (or, when only the game state is unreadable, keeps the balances and starts the game state anew).
/// A device id that changed (its file lost) finds no record under its key: the record kept under another id is
/// then the player's and is moved under the new key, so a lost id never starts a new game beside the old one.
/// </para>
/// <para>Main thread only. The statics read the current session's record.</para>
/// </remarks>
public sealed partial class ClientDatabase : Component
{
    public const string ClientDataSaveKeyFormat = "UserData_{0}";

    /// <summary>The balance whose presence, in any amount, means the player bought the removal of ads.</summary>
    public const string NoAd = "NoAdInf";

    private const int PreviewLength = 80;

    /// <summary>The component in the scene; it saves when the application pauses or quits.</summary>
    public static ClientDatabase? Instance
    {
        get => Record.Component;
        private set => Record.Component = value;
    }

    /// <summary>The player's record; null until <see cref="GetData"/> ran.</summary>
    public static User? UserData
    {
        get => Record.UserData;
        private set => Record.UserData = value;
    }

    /// <summary>The game state of the record; null until <see cref="GetData"/> ran.</summary>
    public static GameData? GameData
    {
        get => Record.GameData;
        private set => Record.GameData = value;
    }

    /// <summary>The device's identifier, set by <see cref="GetData"/>.</summary>
    public static string DeviceID
    {
        get => Record.DeviceID;
        private set => Record.DeviceID = value;
    }

    /// <summary>True once the record is in memory; code that needs it does nothing before.</summary>
    public static bool IsLoaded => UserData is not null && GameData is not null;

    /// <summary>
    /// Where the record is stored: the store the host registered with the engine loop (one store per file, shared
    /// with the ad settings), else the engine's default store, until someone sets another.
    /// </summary>
    public static KeyValueStore Store
    {
        get
        {
            var session = GameSession.Current;
            return session.Record.Store ??= session.Loop.Services.Get<KeyValueStore>() ?? GameIdentity.OpenStore();
        }

        set => Record.Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static RecordState Record => GameSession.Current.Record;

    /// <summary>The device identifier from the session's source (a test's), else from the engine's device information.</summary>
    internal static string ReadDeviceId() => Record.DeviceIdSource is { } source ? source() : DefaultDeviceId();

    /// <summary>
    /// The load at start-up, after the configuration: reads the stored record of this device, or creates and
    /// saves a new player when there is none (or when the stored text cannot be read, which is kept aside).
    /// </summary>
    public static void GetData()
    {
        var config = ConfigManager.Instance;
        DeviceID = ReadDeviceId();
        var key = SaveKey(DeviceID);
        var text = Store.GetString(key, string.Empty);
        var adopted = false;
        if (text.Length == 0)
        {
            if (AdoptRecordOfAnotherDevice(key) is not { } orphan)
            {
                StartNewGame(config);
                return;
            }

            text = orphan;
            adopted = true;
        }

        if (ReadUser(text, out var problem) is not { } user)
        {
            KeepUnreadable(key, text, problem, "a new game starts");
            StartNewGame(config);
            return;
        }

        RecordRepair.Repair(user, config);
        if (!string.Equals(user.DeviceID, DeviceID, StringComparison.Ordinal))
        {
            // Saves go to the key named by the record; it must stay the key the record was found under, or
            // every later start would read the old text again.
            if (user.DeviceID.Length > 0 && !adopted)
            {
                Log.Warning($"The record stored under '{key}' names the device '{user.DeviceID}'; it is kept under '{key}'");
            }

            user.DeviceID = DeviceID;
        }

        UserData = user;
        if (user.GameData.Length == 0)
        {
            // Kept in memory only until the next save, as the balances and flags of the record stay what they were.
            var fresh = new GameData();
            GameData = fresh;
            fresh.InitNew();
            return;
        }

        if (ReadGameData(user.GameData, out problem) is not { } data)
        {
            KeepUnreadable(key, text, "its game state: " + problem, "the balances and flags stay and the game state starts anew");
            var fresh = new GameData();
            GameData = fresh;
            fresh.InitNew();
            SaveData(true);
            return;
        }

        RecordRepair.Repair(data, config);
        GameData = data;
    }

    /// <summary>
    /// Writes the whole record: save time, the game state as embedded text, then the record under its key, and
    /// flushes the store. With <paramref name="autoSyncData"/> it then pushes <c>sync_user_info</c>.
    /// Nothing happens before the record is loaded.
    /// </summary>
    public static void SaveData(bool autoSyncData)
    {
        var record = Record;
        if (record.UserData is not { } user || record.GameData is not { } data)
        {
            return;
        }

        if (record.BatchDepth > 0)
        {
            record.SavePending = true;
            record.SyncPending |= autoSyncData;
            return;
        }

        user.SaveTime = DateStamp.Now();
        user.GameData = record.Writer.Write(data);
        Store.SetString(SaveKey(user.DeviceID), record.Writer.Write(user));
        Store.Save();
        if (autoSyncData)
        {
            UpdateUIUserInfo();
        }
    }

    /// <summary>Pushes <c>sync_user_info</c> so that every listener re-reads the record; saves nothing.</summary>
    public static void UpdateUIUserInfo()
    {
        var record = Record;
        if (record.BatchDepth > 0)
        {
            record.SyncPending = true;
            return;
        }

        NetworkListener.Push(NetworkEventType.sync_user_info);
    }

    /// <summary>The next unit ID (the first is 1), counted in the record; the count waits for the next save.</summary>
    public static long GenerateRoleID()
    {
        var user = UserData ?? throw new InvalidOperationException("a unit ID was asked for before the player's record was loaded");
        user.RoleIDCounter++;
        return user.RoleIDCounter;
    }

    /// <summary>Uploads the record to the game server; nothing calls it, and without a server address nothing is sent.</summary>
    public static void SyncServerGameData()
    {
        if (UserData is not { } user)
        {
            return;
        }

        if (RestAPI.Instance is not { } client)
        {
            Log.Info("No game-server client exists; the record was not uploaded");
            return;
        }

        client.UpdateGameData(user);
    }

    /// <summary>Saves when the application goes to the background; the host calls it with true on pause.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            SaveData(true);
        }
    }

    /// <summary>Saves when the application quits; the host calls it.</summary>
    public void OnApplicationQuit() => SaveData(true);

    /// <summary>
    /// Starts a batch: saves and <c>sync_user_info</c> pushes asked for until <see cref="EndBatch"/> happen
    /// once, at its end, so listeners never see half of a reward list.
    /// </summary>
    internal static void BeginBatch() => Record.BatchDepth++;

    internal static void EndBatch()
    {
        var record = Record;
        if (record.BatchDepth == 0 || --record.BatchDepth > 0)
        {
            return;
        }

        var save = record.SavePending;
        var sync = record.SyncPending;
        record.SavePending = false;
        record.SyncPending = false;
        if (save)
        {
            SaveData(false);
        }

        if (sync)
        {
            UpdateUIUserInfo();
        }
    }

    /// <summary>Puts a record in memory without the store, for benchmarks and tests that build their own.</summary>
    internal static void UseRecord(User user, GameData data)
    {
        UserData = user;
        GameData = data;
        DeviceID = user.DeviceID;
    }

    internal static User? ReadUser(string text, out string problem) =>
        Read(text, static t => JsonSerializer.Deserialize(t, SaveJsonContext.Default.User), out problem);

    internal static GameData? ReadGameData(string text, out string problem) =>
        Read(text, static t => JsonSerializer.Deserialize(t, SaveJsonContext.Default.GameData), out problem);

    internal static string SaveKey(string deviceId)
    {
        var record = Record;
        if (!string.Equals(deviceId, record.SaveKeyDevice, StringComparison.Ordinal))
        {
            record.SaveKey = string.Format(ClientDataSaveKeyFormat, deviceId);
            record.SaveKeyDevice = deviceId;
        }

        return record.SaveKey;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void StartNewGame(ConfigManager config)
    {
        // Every request to play honours the music and sound switches, so a new game starts with both on:
        // a first game in silence would look broken.
        var user = new User(config.OtherConfig) { IsMusic = true, IsSound = true };
        UserData = user;
        var data = new GameData();
        GameData = data;
        data.InitNew();
        user.GameData = Record.Writer.Write(data);
        user.DeviceID = DeviceID;
        SaveData(true);
    }

    /// <summary>
    /// The record of this player kept under another device id, moved under <paramref name="key"/>: the id is lost
    /// when its file is, and a new id must not start a new game beside the old one. With several such records the
    /// most recently saved is taken and the others stay where they are. Null when there is none to take.
    /// </summary>
    private static string? AdoptRecordOfAnotherDevice(string key)
    {
        var store = Store;
        var prefix = string.Format(ClientDataSaveKeyFormat, string.Empty);
        string? bestKey = null;
        string? bestText = null;
        var bestTime = DateTime.MinValue;
        var others = new List<string>();
        foreach (var candidate in store.Keys())
        {
            // Backup keys of unreadable records carry a dot, which no device id has.
            if (!candidate.StartsWith(prefix, StringComparison.Ordinal) || candidate == key || candidate.Contains('.', StringComparison.Ordinal))
            {
                continue;
            }

            var text = store.GetString(candidate, string.Empty);
            if (text.Length == 0 || ReadUser(text, out _) is not { } user)
            {
                continue;
            }

            others.Add(candidate);
            var saved = SaveTimeOf(user);
            if (bestKey is null || saved > bestTime)
            {
                bestKey = candidate;
                bestText = text;
                bestTime = saved;
            }
        }

        if (bestKey is null || bestText is null)
        {
            return null;
        }

        store.SetString(key, bestText);
        store.DeleteKey(bestKey);
        store.Save();
        var when = bestTime == DateTime.MinValue ? "at an unknown time" : $"at {bestTime:yyyy-MM-dd HH:mm:ss} UTC";
        if (others.Count == 1)
        {
            Log.Warning($"No record is stored under '{key}', but one is under '{bestKey}' (saved {when}): the device id changed, so that record is the player's and now lives under '{key}'");
        }
        else
        {
            others.Remove(bestKey);
            Log.Warning($"No record is stored under '{key}', but {others.Count + 1} are under other device ids: the most recently saved, '{bestKey}' (saved {when}), is the player's and now lives under '{key}'; {string.Join(", ", others.Select(o => $"'{o}'"))} stay as they are");
        }

        return bestText;
    }

    // A record that carries no save time ranks as the oldest.
    private static DateTime SaveTimeOf(User user) =>
        user.SaveTime == 0 ? DateTime.MinValue : DateStamp.ToDateTime(user.SaveTime).ToUniversalTime();

    private static T? Read<T>(string text, Func<string, T?> parse, out string problem)
        where T : class
    {
        try
        {
            var value = parse(text);
            problem = value is null ? "the text is the JSON null" : string.Empty;
            return value;
        }
        catch (JsonException e)
        {
            problem = JsonProblem.Describe(e);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void KeepUnreadable(string key, string text, string problem, string consequence)
    {
        var store = Store;
        var stamp = $"{key}.unreadable-{GameClock.Now.ToUniversalTime():yyyyMMdd'T'HHmmss'Z'}";
        var backupKey = stamp;
        for (var n = 2; store.HasKey(backupKey); n++)
        {
            backupKey = $"{stamp}-{n}";
        }

        store.SetString(backupKey, text);
        store.Save();
        Log.Error($"The saved record '{key}' could not be read ({problem}); its text ({text.Length} characters, beginning {Preview(text)}) is kept under '{backupKey}'; {consequence}");
    }

    private static string Preview(string text)
    {
        var head = text.Length <= PreviewLength ? text : text[..PreviewLength] + "…";
        return "\"" + string.Concat(head.Select(c => char.IsControl(c) ? '?' : c)) + "\"";
    }

    // The store keeps a copy of the id, so that the record's key survives the loss of the id file.
    private static string DefaultDeviceId() =>
        GameSession.Current.Loop.Services.Get<DeviceInfo>()?.DeviceId ?? new DeviceInfo(GameIdentity.DataFolder(), Store).DeviceId;
}
