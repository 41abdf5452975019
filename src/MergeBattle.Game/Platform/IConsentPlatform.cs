namespace MergeBattle.Game.Platform;

/// <summary>
/// The consent platform (user messaging) and the two switches of its ad package. Its handlers are called once
/// each, on the main thread once <see cref="ConfigureAdEvents"/> asked for it.
/// </summary>
public interface IConsentPlatform
{
    /// <summary>The privacy-options requirement as the platform holds it now (unknown until an update has finished).</summary>
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <param name="raiseOnMainThread">Ad and consent events are delivered on the main thread.</param>
    /// <param name="pauseAppWhileFullScreenAd">On iOS the application pauses while a full-screen ad is in front.</param>
    void ConfigureAdEvents(bool raiseOnMainThread, bool pauseAppWhileFullScreenAd);

    /// <summary>Updates the user's consent information; <paramref name="onUpdated"/> gets the error, or null.</summary>
    void Update(ConsentRequestParameters request, Action<ConsentError?> onUpdated);

    /// <summary>
    /// Shows the consent form when the user's consent status asks for it; <paramref name="onDismissed"/> runs when the form
    /// was dismissed or when none was needed, with the form's error or null.
    /// </summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed);
}
