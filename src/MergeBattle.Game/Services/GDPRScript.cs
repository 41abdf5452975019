using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Corvend;
using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Services;

/// <summary>
/// The consent step between the services bridge and the ads: the consent platform updates the user's consent
/// information and, where the user's region asks for it, shows its form. Whatever comes of it (an answer either
/// way, an error of the update or of the form), the ad SDK starts one frame later, exactly once.
/// </summary>
public sealed class GDPRScript : Component
{
    /// <summary>Set when the ad start runs.</summary>
    public bool ShowGDPRPopupDone;

    /// <summary>Attach the consent platform's debug settings to the request.</summary>
    public bool test;

    internal IConsentPlatform? consent;
    internal IAttributionPlatform? attribution;
    internal ServiceSettings? settings;

    private bool _adsStarted;

    /// <summary>The consent step; the services bridge calls it once, when it starts.</summary>
    public void CallGDPR()
    {
        if (consent is null)
        {
            Log.Error("The consent step has no consent platform; the ads start without it");
            ScheduleAds();
            return;
        }

        consent.ConfigureAdEvents(raiseOnMainThread: true, pauseAppWhileFullScreenAd: true);
        var debug = new ConsentDebugSettings(ConsentDebugGeography.EEA, settings?.ConsentTestDeviceIds ?? []);
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, DebugSettings: test ? debug : null);
        consent.Update(request, OnConsentInfoUpdated);

        // Read at once: the platform answers for what it knew before this update.
        var required = consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        if (CorvendBridge.Instance is { } bridge)
        {
            bridge.isHaveGDPR = required;
        }

        Log.Info(required ? "GDPR require" : "Not GDPR require");
    }

    /// <summary>The update's answer: an error goes straight on to the ads; otherwise the form, when one is needed, first.</summary>
    public void OnConsentInfoUpdated(ConsentError? consentError)
    {
        if (consentError is not null)
        {
            Log.Error($"The consent information could not be updated: {consentError}");
            ScheduleAds();
            return;
        }

        if (consent is null)
        {
            ScheduleAds();
            return;
        }

        // Now the platform knows this user's region: the flag tells the truth from here on.
        if (CorvendBridge.Instance is { } bridge)
        {
            bridge.isHaveGDPR = consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        }

        consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            ScheduleAds();
            if (formError is not null)
            {
                Log.Error($"The consent form failed: {formError}");
            }
        });
    }

    /// <summary>The ad start, reached one frame after the consent step ends.</summary>
    public void InitADS()
    {
        if (_adsStarted)
        {
            Log.Warning("The ad SDK was asked to start a second time; the first start stands");
            return;
        }

        _adsStarted = true;
        ShowGDPRPopupDone = true;
        AnalyticsManager.StartupStage = "the ad SDK's start";
        if (ApplovinBridge.instance is not { IsDestroyed: false } ads)
        {
            Log.Error("There is no ad bridge to start: no ads, and analytics never starts");
            return;
        }

        ads.InitAds();
    }

    /// <summary>Starts the attribution SDK with the attribution key.</summary>
    public void InitSolar()
    {
        if (attribution is null || settings is null)
        {
            Log.Error("The attribution SDK is not set up; attribution does not start");
            return;
        }

        attribution.PreInitialize(settings.AttributionAppKey);
        attribution.Initialize(settings.AttributionAppKey, CorvendBridge.Instance?.isHaveGDPR ?? false, remoteConfig: true, attributionCallback);
        Log.Info("Attribution started");
    }

    public void attributionCallback(int code, IReadOnlyDictionary<string, string> attribution) =>
        Log.Info(code == 0 ? "Attribution succeed" : "Attribution fail");

    private void ScheduleAds() => Invoke(nameof(InitADS), Loop.Time.FrameDeltaTime);
}
