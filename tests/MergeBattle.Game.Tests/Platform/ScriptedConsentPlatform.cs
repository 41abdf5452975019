using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Platform;

namespace MergeBattle.Game.Tests.Platform;

/// <summary>A consent platform the test scripts: the update's error, whether a form shows, and the player's answer to it.</summary>
internal sealed class ScriptedConsentPlatform(EngineLoop loop) : IConsentPlatform
{
    private Action<ConsentError?>? _dismiss;

    public ConsentError? UpdateError { get; set; }

    /// <summary>The user's region asks for consent: a form shows until <see cref="Answer"/>.</summary>
    public bool FormRequired { get; set; }

    public ConsentError? FormError { get; set; }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; private set; }

    public ConsentRequestParameters? Request { get; private set; }

    public bool FormShown => _dismiss is not null;

    public int Updates { get; private set; }

    public void ConfigureAdEvents(bool raiseOnMainThread, bool pauseAppWhileFullScreenAd)
    {
    }

    public void Update(ConsentRequestParameters request, Action<ConsentError?> onUpdated)
    {
        Updates++;
        Request = request;
        loop.MainThread.Post(() =>
        {
            if (UpdateError is null)
            {
                PrivacyOptionsRequirementStatus = FormRequired ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
            }

            onUpdated(UpdateError);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        if (FormRequired && FormError is null)
        {
            _dismiss = onDismissed;
            return;
        }

        loop.MainThread.Post(() => onDismissed(FormError));
    }

    /// <summary>The player answers the form, either way.</summary>
    public void Answer()
    {
        var dismiss = _dismiss ?? throw new InvalidOperationException("no consent form is shown");
        _dismiss = null;
        dismiss(null);
    }
}
