namespace MergeBattle.Game.Platform;

/// <summary>How the gaming services are started: the environment the game's services run in.</summary>
public sealed class GamingServicesOptions
{
    public string EnvironmentName { get; private set; } = string.Empty;

    public GamingServicesOptions SetEnvironmentName(string environmentName)
    {
        EnvironmentName = environmentName ?? throw new ArgumentNullException(nameof(environmentName));
        return this;
    }
}
