using System.Text.Json;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Storage;

namespace MergeBattle.Game.Services.GameServer;

/// <summary>
/// The game server's base address, read from "settings.json" in the data folder (key "GameServerHost"). No
/// address ships with the game: without one, nothing is ever sent.
/// </summary>
internal static class GameServerSettings
{
    public const string FileName = "settings.json";
    public const string HostKey = "GameServerHost";

    public static string ReadHost() => ReadHost(DataFolder.Resolve());

    /// <summary>The base address with its trailing "/", or empty when none is set or the setting is unusable.</summary>
    public static string ReadHost(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return string.Empty;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the settings file '{path}'; no game server is used", e);
            return string.Empty;
        }

        string? host;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(HostKey, out var value))
            {
                return string.Empty;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                Log.Error($"The setting '{HostKey}' in '{path}' is a {value.ValueKind}, not a text; no game server is used");
                return string.Empty;
            }

            host = value.GetString()?.Trim();
        }
        catch (JsonException e)
        {
            Log.Error($"The settings file '{path}' is not valid JSON; no game server is used", e);
            return string.Empty;
        }

        if (string.IsNullOrEmpty(host))
        {
            return string.Empty;
        }

        if (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"The setting '{HostKey}' in '{path}' is '{host}', not an http or https address; no game server is used");
            return string.Empty;
        }

        return host.EndsWith('/') ? host : host + "/";
    }
}
