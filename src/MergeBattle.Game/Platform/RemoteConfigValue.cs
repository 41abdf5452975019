using System.Globalization;

namespace MergeBattle.Game.Platform;

/// <summary>
/// One remote-configuration value as text. <see cref="HasValue"/> is false for a key the configuration does not
/// define: its text is then empty, and a caller keeps its own default.
/// </summary>
public readonly record struct RemoteConfigValue(string Text, bool HasValue)
{
    public static RemoteConfigValue Absent => new(string.Empty, false);

    public string StringValue => Text;

    /// <summary>The text as a whole number; anything else (letters, a fraction, nothing) is a <see cref="FormatException"/>.</summary>
    public long LongValue => long.TryParse(Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
        ? value
        : throw new FormatException($"the remote value '{Text}' is not a whole number");
}
