using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The ad-mediation SDK: started once with its key and a listener, then full-screen ads (interstitial, rewarded,
/// app-open) loaded and shown by unit id, and one banner per unit created, styled, shown and hidden. A created
/// banner loads by itself and reports its load like the others.
/// </summary>
public interface IAdPlatform
{
    /// <summary>The SDK counts the device as a tablet (its banners are larger).</summary>
    bool IsTablet { get; }

    void Initialize(string sdkKey, IAdListener listener);

    void LoadAd(AdFormat format, string adUnitId);

    bool IsAdReady(AdFormat format, string adUnitId);

    void ShowAd(AdFormat format, string adUnitId);

    void CreateBanner(string adUnitId);

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    void SetBannerWidth(string adUnitId, float width);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
