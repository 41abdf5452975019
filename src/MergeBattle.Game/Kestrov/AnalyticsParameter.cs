namespace MergeBattle.Game.Kestrov;

/// <summary>One parameter of a game event: a name and one value whose kind its flag says (exactly one is set).</summary>
public sealed class AnalyticsParameter
{
    public string ParamName;

    public float FloatValue;

    public double DoubleValue;

    public int IntValue;

    public string? StringValue;

    public bool IsFloat;

    public bool IsDouble;

    public bool IsInt;

    public bool IsString;

    public AnalyticsParameter(string paramName, float value)
    {
        ParamName = paramName;
        FloatValue = value;
        IsFloat = true;
    }

    public AnalyticsParameter(string paramName, double value)
    {
        ParamName = paramName;
        DoubleValue = value;
        IsDouble = true;
    }

    public AnalyticsParameter(string paramName, int value)
    {
        ParamName = paramName;
        IntValue = value;
        IsInt = true;
    }

    public AnalyticsParameter(string paramName, string value)
    {
        ParamName = paramName;
        StringValue = value;
        IsString = true;
    }
}
