using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>Attribution on the desktop: there is no install to attribute, so the start reports success with nothing attributed, on the next frame.</summary>
public sealed class DesktopAttribution(EngineLoop loop) : IAttributionPlatform
{
    private bool _preInitialized;

    public void PreInitialize(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        _preInitialized = true;
    }

    public void Initialize(string appKey, bool privacyOptionsRequired, bool remoteConfig, Action<int, IReadOnlyDictionary<string, string>> onAttribution)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        ArgumentNullException.ThrowIfNull(onAttribution);
        var code = _preInitialized ? 0 : 1;
        loop.MainThread.Post(() => onAttribution(code, new Dictionary<string, string>()));
    }
}
