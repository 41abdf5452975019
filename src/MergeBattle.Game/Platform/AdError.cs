namespace MergeBattle.Game.Platform;

/// <summary>A load or display failure of the ad-mediation SDK.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;

    public override string ToString() => $"{Code}: {Message}";
}
