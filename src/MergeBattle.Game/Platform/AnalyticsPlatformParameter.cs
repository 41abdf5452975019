namespace MergeBattle.Game.Platform;

/// <summary>One event parameter as the analytics platform takes it: a name with a text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsPlatformParameter
{
    private AnalyticsPlatformParameter(string name, AnalyticsValueKind kind, string? text, long integer, double number)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string? Text { get; }

    public long Integer { get; }

    public double Number { get; }

    public static AnalyticsPlatformParameter OfText(string name, string text) => new(name, AnalyticsValueKind.Text, text, 0, 0);

    public static AnalyticsPlatformParameter OfInteger(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    public static AnalyticsPlatformParameter OfDouble(string name, double value) => new(name, AnalyticsValueKind.Double, null, 0, value);

    /// <summary>The value as it would be written out: the text, or the number in the invariant culture.</summary>
    public object Value => Kind switch
    {
        AnalyticsValueKind.Text => Text ?? string.Empty,
        AnalyticsValueKind.Integer => Integer,
        _ => Number,
    };
}
