using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.Services;

/// <summary>On a screen that must not show the banner: its activation hides the banner (and <see cref="bg"/>) until the next banner check.</summary>
public sealed class HiddenBanner : Component
{
    /// <summary>Switched off with the banner.</summary>
    public SceneObject? bg;

    protected override void OnEnable()
    {
        bg?.SetActive(false);
        ApplovinBridge.instance?.adsApplovin?.HidenBanner();
    }
}
