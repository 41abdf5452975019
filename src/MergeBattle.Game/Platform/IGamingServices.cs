namespace MergeBattle.Game.Platform;

/// <summary>The gaming-services platform the store runs on; it must be started before the store.</summary>
public interface IGamingServices
{
    /// <summary>Starts the services; the task ends once they run, or faults with what stopped them.</summary>
    Task InitializeAsync(GamingServicesOptions options);
}
