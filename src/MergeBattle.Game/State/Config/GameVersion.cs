namespace MergeBattle.Game.State.Config;

/// <summary>The version shown on the battle and campaign screens.</summary>
public static class GameVersion
{
    public const string Version = "1.0.4";

    public const int BuildNumber = 89;
}
