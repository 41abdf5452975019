using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// The banner's size in screen pixels, and the panels that keep clear of it: a phone's 320 x 50 or a tablet's
/// 728 x 90 density-independent units at the screen's density, stretched to the full width (same aspect) when
/// narrower than the screen.
/// </summary>
public static class BannerAdsCustomSize
{
    public static readonly Vector2 SizeBannerMobileDP = new(320f, 50f);
    public static readonly Vector2 SizeBannerTabletDP = new(728f, 90f);

    /// <summary>The density used when the device reports none.</summary>
    public const float FallbackScreenDPI = 320f;

    /// <summary>The banner's size on this device's screen.</summary>
    public static void GetBannerSizeInPixelByDeviceScreen(out int widthInPixel, out int heightInPixel)
    {
        var loop = EngineLoop.Current;
        var device = loop?.Services.Get<DeviceInfo>();
        var tablet = ApplovinBridge.instance?.adsApplovin?.platform?.IsTablet == true;
        var screenWidth = device?.ScreenWidth ?? loop?.Display.Viewport.Width ?? GameIdentity.CanvasWidth;
        Compute(tablet, device?.Dpi ?? 0f, screenWidth, out widthInPixel, out heightInPixel);
    }

    /// <summary>The size in pixels for a screen of <paramref name="screenWidth"/> pixels at <paramref name="dpi"/> (0: unknown).</summary>
    public static void Compute(bool tablet, float dpi, int screenWidth, out int widthInPixel, out int heightInPixel)
    {
        var dp = tablet ? SizeBannerTabletDP : SizeBannerMobileDP;
        var scale = (dpi > 0f ? dpi : FallbackScreenDPI) / 160f;
        var w = MathF.Round(dp.X * scale, MidpointRounding.ToEven);
        var h = MathF.Round(dp.Y * scale, MidpointRounding.ToEven);
        if (w < screenWidth)
        {
            w = screenWidth;
            h = dp.Y * w / dp.X;
        }

        widthInPixel = (int)MathF.Round(w, MidpointRounding.ToEven);
        heightInPixel = (int)MathF.Round(h, MidpointRounding.ToEven);
    }

    /// <summary>The banner's height in canvas units: the pixels over the canvas's scale on the screen.</summary>
    public static float BannerHeightInCanvasUnits()
    {
        GetBannerSizeInPixelByDeviceScreen(out _, out var height);
        var scale = EngineLoop.Current?.Display.CanvasScale ?? 1f;
        return scale > 0f ? height / scale : height;
    }

    /// <summary>Every panel that still exists takes the banner's inset, in the order they started.</summary>
    public static void ApplyAdaptiveBannerSize()
    {
        foreach (var panel in UIBannerAdsAdaptive.Panels.ToArray())
        {
            if (!panel.IsDestroyed)
            {
                panel.ApplyBannerSize();
            }
        }
    }

    /// <summary>After the no-ads reward: every panel loses its inset and the banner goes.</summary>
    public static void RemoveADBanner()
    {
        foreach (var panel in UIBannerAdsAdaptive.Panels.ToArray())
        {
            if (!panel.IsDestroyed)
            {
                panel.RemoveADBanner();
            }
        }

        BannerView.HiddenBanner();
    }
}
