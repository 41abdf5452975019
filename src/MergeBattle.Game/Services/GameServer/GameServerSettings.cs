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

    public static string ReadHost() => ReadHost(GameIdentity.DataFolder());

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

        if (Refusal(host, out var uri) is { } refusal)
        {
            Log.Error($"The setting '{HostKey}' in '{path}' ({Printable(host)}) {refusal}; no game server is used");
            return string.Empty;
        }

        var address = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        return address.EndsWith('/') ? address : address + "/";
    }

    /// <summary>
    /// Why <paramref name="host"/> cannot be the game server's base address, or null when it can. Routes are put
    /// under the address, so it must end in its path: a query or a fragment would carry the route somewhere else,
    /// and a user name or password would be a secret kept in a plain settings file.
    /// </summary>
    internal static string? Refusal(string host, out Uri uri)
    {
        if (!Uri.TryCreate(host, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            uri = new Uri("http://invalid/");
            return "is not an http or https address";
        }

        uri = parsed;
        var authority = host[(host.IndexOf("//", StringComparison.Ordinal) + 2)..];
        var authorityEnd = authority.IndexOfAny(['/', '?', '#']);
        if (parsed.UserInfo.Length > 0 || (authorityEnd < 0 ? authority : authority[..authorityEnd]).Contains('@', StringComparison.Ordinal))
        {
            return "carries a user name or password, which a settings file must not hold";
        }

        if (host.Contains('?', StringComparison.Ordinal) || parsed.Query.Length > 0)
        {
            return "carries a query, which would take the routes' place";
        }

        if (host.Contains('#', StringComparison.Ordinal) || parsed.Fragment.Length > 0)
        {
            return "carries a fragment, which would take the routes' place";
        }

        return null;
    }

    /// <summary>An address as the log may show it: scheme, server and path only, whatever else it was written with.</summary>
    internal static string Printable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
            ? $"'{uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)}'"
            : $"a text of {address.Length} characters that is no address";
}
