using System.Globalization;
using System.Text.Json;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Remote configuration on the desktop: the operator's values are the top-level keys of "remote-config.json" in
/// the data folder, each a text or a number. A missing or unreadable file is a failed fetch; a key the file does
/// not hold reads as absent. The fetch reads the file off the main thread; activation is immediate.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigPlatform
{
    public const string FileName = "remote-config.json";

    private readonly Lock _gate = new();
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private RemoteConfigFetchInfo _info = RemoteConfigFetchInfo.NotFetched;

    public DesktopRemoteConfig(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        FilePath = Path.Combine(folder, FileName);
    }

    public string FilePath { get; }

    public RemoteConfigFetchInfo Info
    {
        get
        {
            lock (_gate)
            {
                return _info;
            }
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        Dictionary<string, string> values;
        try
        {
            values = Read(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            lock (_gate)
            {
                _info = new RemoteConfigFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
            }

            // No file is the usual case on a desktop: the stored settings stay, so it is no cause for alarm.
            if (e is FileNotFoundException)
            {
                Log.Info($"There is no remote configuration at '{FilePath}'; the stored ad settings stay");
            }
            else
            {
                Log.Warning($"The remote configuration could not be fetched from '{FilePath}': {e.Message}");
            }

            throw new InvalidOperationException($"the remote configuration '{FilePath}' could not be read", e);
        }

        lock (_gate)
        {
            _fetched = values;
            _info = new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);
        }
    });

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null)
            {
                return Task.FromResult(false);
            }

            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            return _active.TryGetValue(key, out var text) ? new RemoteConfigValue(text, true) : RemoteConfigValue.Absent;
        }
    }

    private static Dictionary<string, string> Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("there is no remote configuration file", path);
        }

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the remote configuration is a {document.RootElement.ValueKind}, not an object of values");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString() ?? string.Empty,
                JsonValueKind.Number => property.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => property.Value.GetRawText().ToString(CultureInfo.InvariantCulture),
            };
        }

        return values;
    }
}
