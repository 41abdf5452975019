using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// What the game may ask about the machine: a stable identifier, the platform, whether a network is up, and the
/// screen. The window host reports the screen through <see cref="UpdateScreen"/>; until it does, the screen is
/// unknown: 0 by 0 pixels with an unknown density (0).
/// </summary>
public sealed class DeviceInfo
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>The store entry that keeps a copy of the id, for when its file is lost or cannot be written.</summary>
    public const string DeviceIdStoreKey = "device-id";

    private int _reachabilityFailuresLogged;

    /// <param name="dataFolder">The folder that keeps the <c>device-id</c> file; created when missing.</param>
    /// <param name="store">
    /// Keeps a copy of the id: a lost or damaged file is restored from it, and where no file can be written the copy
    /// alone keeps the id the same from one start to the next.
    /// </param>
    public DeviceInfo(string dataFolder, KeyValueStore? store = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
        DeviceId = LoadOrCreateDeviceId(Path.Combine(dataFolder, DeviceIdFileName), store);
        KeepCopy(store, DeviceId);
        Platform = DescribePlatform();
    }

    /// <summary>The folder of this device's files: the device id, and whatever else the game keeps there.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// A GUID in its 36-character lower-case form, made on the first run and read back on every later one.
    /// The saved player record is keyed by it, so it must not change while its file or its copy in the store is intact.
    /// </summary>
    public string DeviceId { get; }

    /// <summary>"Linux", "Windows", "macOS", "FreeBSD", or the system's own description elsewhere.</summary>
    public string Platform { get; }

    /// <summary>Asked anew on each read: the network can come and go while the game runs.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                var interfaces = NetworkInterface.GetAllNetworkInterfaces()
                    .Select(n => (n.OperationalStatus, n.NetworkInterfaceType));
                return Classify(NetworkInterface.GetIsNetworkAvailable(), interfaces);
            }
            catch (NetworkInformationException ex)
            {
                // Read often (every banner check); one line is enough to explain the offline state.
                if (Interlocked.Exchange(ref _reachabilityFailuresLogged, 1) == 0)
                {
                    Log.Error("Could not list the network interfaces; the network counts as unreachable", ex);
                }

                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>The screen (on desktop, the window's client area) width in pixels.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>The screen height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Dots per inch, 0 when the system does not tell.</summary>
    public float Dpi { get; private set; }

    /// <summary>The part of the screen free of notches and system bars; on desktop the whole window.</summary>
    public ScreenRect SafeArea { get; private set; }

    /// <summary>Raised after <see cref="UpdateScreen"/> changed any of the screen values.</summary>
    public event Action<DeviceInfo>? ScreenChanged;

    /// <summary>Called by the host at start and whenever the window changes size or moves to another monitor.</summary>
    /// <param name="safeArea">Null for the whole screen; otherwise it must lie inside the screen.</param>
    public void UpdateScreen(int width, int height, float dpi, ScreenRect? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (!float.IsFinite(dpi) || dpi < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "the density must be 0 (unknown) or positive");
        }

        var area = safeArea ?? new ScreenRect(0, 0, width, height);
        if (area.X < 0 || area.Y < 0 || area.Width < 0 || area.Height < 0 || area.Right > width || area.Bottom > height)
        {
            throw new ArgumentOutOfRangeException(nameof(safeArea), area, $"the safe area must lie inside the {width}×{height} screen");
        }

        if (width == ScreenWidth && height == ScreenHeight && dpi.Equals(Dpi) && area == SafeArea)
        {
            return;
        }

        ScreenWidth = width;
        ScreenHeight = height;
        Dpi = dpi;
        SafeArea = area;
        ScreenChanged?.Invoke(this);
    }

    /// <summary>Reachable when the system says a network is available and some interface other than loopback is up.</summary>
    internal static NetworkReachability Classify(
        bool networkAvailable,
        IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces) =>
        networkAvailable && interfaces.Any(n => n.Status == OperationalStatus.Up && n.Type != NetworkInterfaceType.Loopback)
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    private static string DescribePlatform()
    {
        if (OperatingSystem.IsLinux())
        {
            return "Linux";
        }

        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "macOS";
        }

        return OperatingSystem.IsFreeBSD() ? "FreeBSD" : RuntimeInformation.OSDescription;
    }

    private static string LoadOrCreateDeviceId(string path, KeyValueStore? store)
    {
        SafeFile.RemoveTemporaries(path);
        var copy = StoredCopy(store);
        if (File.Exists(path) || Directory.Exists(path))
        {
            string? problem;
            try
            {
                // An id is 36 characters; anything much longer is garbage not worth reading in full.
                var length = new FileInfo(path).Length;
                var text = length <= 256 ? File.ReadAllText(path).Trim() : "";
                if (Guid.TryParseExact(text, "D", out var stored))
                {
                    return stored.ToString("D");
                }

                problem = $"its {length} bytes are not a device id";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }

            string aside;
            try
            {
                aside = SafeFile.MoveAside(path, DateTime.UtcNow);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Writing a new file would destroy the old one: keep it, and live on the store's copy.
                var kept = copy ?? Guid.NewGuid().ToString("D");
                Log.Error(copy is not null
                    ? $"The device id file '{path}' cannot be read ({problem}) nor moved aside; the id {kept} kept in the store is used"
                    : $"The device id file '{path}' cannot be read ({problem}) nor moved aside; the new id {kept} {(store is null ? "lasts for this run only" : "is kept in the store")}", ex);
                return kept;
            }

            if (copy is not null)
            {
                WriteIdFile(path, copy, store);
                Log.Error($"The device id file '{path}' could not be read ({problem}); it was moved to '{aside}' and the id {copy} kept in the store is used");
                return copy;
            }

            var replacement = CreateDeviceId(path, store);
            Log.Error($"The device id file '{path}' could not be read ({problem}); it was moved to '{aside}' and the new device id is {replacement}");
            return replacement;
        }

        if (copy is not null)
        {
            WriteIdFile(path, copy, store);
            Log.Warning($"The device id file '{path}' is missing; the id {copy} kept in the store is used and written back");
            return copy;
        }

        var created = CreateDeviceId(path, store);
        Log.Info($"Created the device id {created} in '{path}'");
        return created;
    }

    private static string CreateDeviceId(string path, KeyValueStore? store)
    {
        var id = Guid.NewGuid().ToString("D");
        WriteIdFile(path, id, store);
        return id;
    }

    private static void WriteIdFile(string path, string id, KeyValueStore? store)
    {
        try
        {
            SafeFile.WriteAllTextAtomic(path, id + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the device id file '{path}'; the id {id} {(store is null ? "lasts for this run only" : "lives on in the store")}", ex);
        }
    }

    private static string? StoredCopy(KeyValueStore? store) =>
        store is not null && Guid.TryParseExact(store.GetString(DeviceIdStoreKey).Trim(), "D", out var id) ? id.ToString("D") : null;

    private static void KeepCopy(KeyValueStore? store, string id)
    {
        if (store is null || string.Equals(store.GetString(DeviceIdStoreKey), id, StringComparison.Ordinal))
        {
            return;
        }

        store.SetString(DeviceIdStoreKey, id);

        // Saved at once: the record keyed by this id may be saved long after, or never when nothing changes.
        store.Save();
    }
}
