using System.Globalization;
using System.Text.Json;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Every key, id and address the platform services need, and the knobs of their desktop stand-ins, with the
/// values the game ships. A player or a test changes any of them in the "Services" object of "settings.json" in
/// the data folder; the folder also keeps the analytics events and the remote configuration of the desktop.
/// </summary>
/// <remarks>
/// A value of the wrong kind is logged with its key and the shipped value stays; an unknown key is logged too, so
/// a misspelt knob does not go unnoticed.
/// </remarks>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";
    public const string SectionName = "Services";

    public ServiceSettings(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The data folder: the events file and the remote configuration live here.</summary>
    public string Folder { get; }

    /// <summary>The game's store page: the rating opens it, and so does a press on a desktop house ad or banner.</summary>
    public string RatingUrl { get; set; } = "https://play.google.com/store/apps/details?id=com.kestrov.mergebattle";

    /// <summary>The ad-mediation SDK's key.</summary>
    public string AdSdkKey { get; set; } = "8ISsWbV9J6Das4VuRAhzjRZlchCl24o2rOugvkZ189XdkyHTUXNoGEQUVwdW3edC2fXAnCwjJe3J_Sg6VARK68";

    public string InterstitialAdUnitId { get; set; } = "3f9a1c7e5b2d8046";

    public string RewardedAdUnitId { get; set; } = "b81e4d0a6c3f9275";

    public string BannerAdUnitId { get; set; } = "5c2e7a9f1d4b6083";

    public string AppOpenAdUnitId { get; set; } = "e6d0b3a8f2c51947";

    /// <summary>The consent platform's test devices, attached to the request only in the consent test mode.</summary>
    public IReadOnlyList<string> ConsentTestDeviceIds { get; set; } =
    [
        "8A3F0C5E1B7D4926AE0F3C8B5D2E7A14",
        "C4E91B6D0A3F8257B1E6D4C9A0F3582E",
        "1F7B3D9E5C0A4862D3B8F1E6A9C4075B",
    ];

    /// <summary>Attach the consent platform's debug settings (European geography, the test devices) to the request.</summary>
    public bool ConsentTestMode { get; set; }

    public string AttributionAppKey { get; set; } = "7c1e9a3f5b0d2846";

    /// <summary>The page the banner's connectivity probe asks for.</summary>
    public string ProbeUrl { get; set; } = "https://connectivitycheck.gstatic.com/generate_204";

    /// <summary>A probe that has no answer within this many seconds counts as failed.</summary>
    public double ProbeTimeoutSeconds { get; set; } = 5;

    /// <summary>
    /// Real seconds the splash waits for the services' start-up check (consent, ad start, analytics) before the
    /// game goes on without it.
    /// </summary>
    public double StartupTimeoutSeconds { get; set; } = 5;

    /// <summary>Desktop consent: the player's region asks for consent, so the form shows until answered.</summary>
    public bool ConsentRequired { get; set; }

    /// <summary>Desktop consent: the consent-information update reports an error.</summary>
    public bool ConsentUpdateFails { get; set; }

    /// <summary>Desktop analytics: what the dependency check finds.</summary>
    public AnalyticsDependencyOutcome AnalyticsDependencies { get; set; } = AnalyticsDependencyOutcome.Available;

    /// <summary>Desktop ads: the network has ads to fill requests; without, every load fails with "no fill".</summary>
    public bool AdFill { get; set; } = true;

    /// <summary>Desktop ads: real seconds a load takes.</summary>
    public double AdLoadSeconds { get; set; } = 1.5;

    /// <summary>Desktop ads: real seconds before a full-screen ad can be closed (and before a rewarded one pays).</summary>
    public double AdCountdownSeconds { get; set; } = 5;

    /// <summary>The shipped values, with <paramref name="folder"/> as the data folder.</summary>
    public static ServiceSettings Defaults(string folder) => new(folder);

    /// <summary>The shipped values with whatever the "Services" object of the folder's settings file changes.</summary>
    public static ServiceSettings Load(string folder)
    {
        var settings = new ServiceSettings(folder);
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the settings file '{path}'; the services use their shipped settings", e);
            return settings;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(SectionName, out var section))
            {
                settings.Apply(section, path);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The settings file '{path}' is not valid JSON; the services use their shipped settings", e);
        }

        return settings;
    }

    private void Apply(JsonElement section, string path)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"'{SectionName}' in '{path}' is a {section.ValueKind}, not an object; the services use their shipped settings");
            return;
        }

        foreach (var property in section.EnumerateObject())
        {
            var value = property.Value;
            var applied = property.Name switch
            {
                nameof(RatingUrl) => Text(value, v => RatingUrl = v),
                nameof(AdSdkKey) => Text(value, v => AdSdkKey = v),
                nameof(InterstitialAdUnitId) => Text(value, v => InterstitialAdUnitId = v),
                nameof(RewardedAdUnitId) => Text(value, v => RewardedAdUnitId = v),
                nameof(BannerAdUnitId) => Text(value, v => BannerAdUnitId = v),
                nameof(AppOpenAdUnitId) => Text(value, v => AppOpenAdUnitId = v),
                nameof(ConsentTestDeviceIds) => Texts(value, v => ConsentTestDeviceIds = v),
                nameof(ConsentTestMode) => Flag(value, v => ConsentTestMode = v),
                nameof(AttributionAppKey) => Text(value, v => AttributionAppKey = v),
                nameof(ProbeUrl) => Text(value, v => ProbeUrl = v),
                nameof(ProbeTimeoutSeconds) => Seconds(value, v => ProbeTimeoutSeconds = v),
                nameof(StartupTimeoutSeconds) => Seconds(value, v => StartupTimeoutSeconds = v),
                nameof(ConsentRequired) => Flag(value, v => ConsentRequired = v),
                nameof(ConsentUpdateFails) => Flag(value, v => ConsentUpdateFails = v),
                nameof(AnalyticsDependencies) => Outcome(value, v => AnalyticsDependencies = v),
                nameof(AdFill) => Flag(value, v => AdFill = v),
                nameof(AdLoadSeconds) => Seconds(value, v => AdLoadSeconds = v, allowZero: true),
                nameof(AdCountdownSeconds) => Seconds(value, v => AdCountdownSeconds = v, allowZero: true),
                _ => null,
            };

            if (applied is null)
            {
                Log.Warning($"'{SectionName}.{property.Name}' in '{path}' is not a setting of the services; it is ignored");
            }
            else if (!applied.Value)
            {
                Log.Error($"'{SectionName}.{property.Name}' in '{path}' has the value {Printable(value)}, which it cannot take; the shipped value stays");
            }
        }
    }

    private static bool? Text(JsonElement value, Action<string> set)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        set(value.GetString() ?? string.Empty);
        return true;
    }

    private static bool? Texts(JsonElement value, Action<IReadOnlyList<string>> set)
    {
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            return false;
        }

        set([.. value.EnumerateArray().Select(e => e.GetString() ?? string.Empty)]);
        return true;
    }

    private static bool? Flag(JsonElement value, Action<bool> set)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        set(value.GetBoolean());
        return true;
    }

    private static bool? Seconds(JsonElement value, Action<double> set, bool allowZero = false)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var seconds)
            || !double.IsFinite(seconds) || seconds < 0 || (seconds == 0 && !allowZero) || seconds > 3600)
        {
            return false;
        }

        set(seconds);
        return true;
    }

    private static bool? Outcome(JsonElement value, Action<AnalyticsDependencyOutcome> set)
    {
        if (value.ValueKind != JsonValueKind.String
            || !Enum.TryParse<AnalyticsDependencyOutcome>(value.GetString(), ignoreCase: true, out var outcome)
            || !Enum.IsDefined(outcome))
        {
            return false;
        }

        set(outcome);
        return true;
    }

    private static string Printable(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 60 ? raw : raw[..60].ToString(CultureInfo.InvariantCulture) + "...";
    }
}
