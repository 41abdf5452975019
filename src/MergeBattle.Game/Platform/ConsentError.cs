namespace MergeBattle.Game.Platform;

/// <summary>A failure the consent platform reports, of the information update or of the form.</summary>
public sealed record ConsentError(int ErrorCode, string Message)
{
    public override string ToString() => $"consent error {ErrorCode}: {Message}";
}
