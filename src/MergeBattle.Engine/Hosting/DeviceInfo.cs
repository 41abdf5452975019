using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Engine.Hosting;

/// <summary>
/// What the game may ask about the machine: a stable identifier, the platform, whether a network is up, and the
/// screen. The window host reports the screen through <see cref="UpdateScreen"/>; until it does, the screen is
/// the portrait reference canvas with an unknown density (0).
/// </summary>
public sealed class DeviceInfo
{
    public const string DeviceIdFileName = "device-id";

    private const int DefaultWidth = 1080;
    private const int DefaultHeight = 1920;

    private int _reachabilityFailuresLogged;

    /// <param name="dataFolder">The folder that keeps the <c>device-id</c> file; created when missing.</param>
    public DeviceInfo(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DeviceId = LoadOrCreateDeviceId(Path.Combine(dataFolder, DeviceIdFileName));
        Platform = DescribePlatform();
        UpdateScreen(DefaultWidth, DefaultHeight, 0f);
    }

    /// <summary>
    /// A GUID in its 36-character lower-case form, made on the first run and read back on every later one.
    /// The saved player record is keyed by it, so it must not change while its file is intact.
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

    private static string LoadOrCreateDeviceId(string path)
    {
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
                // Writing a new file would destroy the old one: keep it, and live with an id for this run only.
                var temporary = Guid.NewGuid().ToString("D");
                Log.Error($"The device id file '{path}' cannot be read ({problem}) nor moved aside; using the id {temporary} for this run only", ex);
                return temporary;
            }

            var replacement = CreateDeviceId(path);
            Log.Error($"The device id file '{path}' could not be read ({problem}); it was moved to '{aside}' and the new device id is {replacement}");
            return replacement;
        }

        var created = CreateDeviceId(path);
        Log.Info($"Created the device id {created} in '{path}'");
        return created;
    }

    private static string CreateDeviceId(string path)
    {
        var id = Guid.NewGuid().ToString("D");
        try
        {
            SafeFile.WriteAllTextAtomic(path, id + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the device id file '{path}'; the id {id} lasts for this run only", ex);
        }

        return id;
    }
}
