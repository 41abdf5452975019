namespace MergeBattle.Game.Platform;

/// <summary>The attribution SDK: a pre-start with the app key, then the start, which reports a code (0 is success) and what it attributed.</summary>
public interface IAttributionPlatform
{
    void PreInitialize(string appKey);

    void Initialize(string appKey, bool privacyOptionsRequired, bool remoteConfig, Action<int, IReadOnlyDictionary<string, string>> onAttribution);
}
