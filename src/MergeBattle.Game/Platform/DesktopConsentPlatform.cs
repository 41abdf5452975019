using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Storage;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Consent on the desktop. By default the player's region asks for no consent and no form shows. With
/// <see cref="ServiceSettings.ConsentRequired"/> an Accept/Decline form covers the window until the player answers;
/// the answer is kept, so the form does not return on later starts. With <see cref="ServiceSettings.ConsentUpdateFails"/>
/// the information update reports an error. Handlers run on the main thread, one frame after the request.
/// </summary>
public sealed class DesktopConsentPlatform : IConsentPlatform
{
    /// <summary>The key-value entry that keeps the player's answer ("accepted" or "declined").</summary>
    public const string AnswerKey = "DesktopConsentAnswer";

    private readonly EngineLoop _loop;
    private readonly KeyValueStore _store;
    private readonly bool _required;
    private readonly bool _updateFails;
    private PrivacyOptionsRequirementStatus _status = PrivacyOptionsRequirementStatus.Unknown;
    private bool _updated;
    private Canvas? _form;

    public DesktopConsentPlatform(EngineLoop loop, KeyValueStore store, ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(settings);
        _loop = loop;
        _store = store;
        _required = settings.ConsentRequired;
        _updateFails = settings.ConsentUpdateFails;
    }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => _status;

    /// <summary>True while the consent form covers the window.</summary>
    public bool FormShown => _form is { IsDestroyed: false };

    public void ConfigureAdEvents(bool raiseOnMainThread, bool pauseAppWhileFullScreenAd)
    {
        // On the desktop every event already arrives on the main thread, and nothing pauses behind an ad.
        if (!raiseOnMainThread)
        {
            Log.Warning("The desktop consent platform always delivers its events on the main thread");
        }
    }

    public void Update(ConsentRequestParameters request, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        if (request.DebugSettings is { } debug)
        {
            Log.Info($"Consent test: the request pretends the region {debug.DebugGeography} with {debug.TestDeviceHashedIds.Count} test device(s)");
        }

        _loop.MainThread.Post(() =>
        {
            if (_updateFails)
            {
                onUpdated(new ConsentError(1, "the desktop consent platform is set to fail its information update"));
                return;
            }

            _updated = true;
            _status = _required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        _loop.MainThread.Post(() =>
        {
            if (!_updated)
            {
                onDismissed(new ConsentError(2, "the consent form was asked for before the consent information was updated"));
                return;
            }

            if (!_required || _store.GetString(AnswerKey).Length > 0)
            {
                onDismissed(null);
                return;
            }

            if (FormShown)
            {
                onDismissed(new ConsentError(3, "the consent form is already shown"));
                return;
            }

            ShowForm(onDismissed);
        });
    }

    /// <summary>The player's answer: kept, the form goes, and the start-up goes on either way.</summary>
    internal void Answer(bool accepted, Action<ConsentError?> onDismissed)
    {
        if (!FormShown)
        {
            return;
        }

        _store.SetString(AnswerKey, accepted ? "accepted" : "declined");
        _store.Save();
        SceneObject.Destroy(_form!.SceneObject);
        _form = null;
        Log.Info($"The player {(accepted ? "accepted" : "declined")} the consent form");
        onDismissed(null);
    }

    private void ShowForm(Action<ConsentError?> onDismissed)
    {
        _loop.MakeCurrent();
        _form = OverlayCanvas.Create(_loop, "ConsentForm", OverlayCanvas.ConsentOrder);
        var root = UiKit.Fill(_form.Transform, "Root");
        UiKit.Dim(root.Transform, 0.78f);
        var panel = PopupKit.Panel(root.Transform, new Vector2(900f, 900f), "Your privacy", out _);
        PopupKit.Label(panel.Transform, "Message",
            "We and our partners use data from this device to show you ads and to learn how the game is played. "
            + "You can accept this, or decline and still play with ads that are not personalised.",
            44f, UiArt.InkDark, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.42f), new Vector2(780f, 460f), Vector2.Zero);
        PopupKit.Button(panel.Transform, "Decline", ButtonStyle.Gray, "Decline", new Vector2(0.5f, 1f), new Vector2(360f, 150f), new Vector2(-200f, -130f),
            () => Answer(false, onDismissed));
        PopupKit.Button(panel.Transform, "Accept", ButtonStyle.Green, "Accept", new Vector2(0.5f, 1f), new Vector2(360f, 150f), new Vector2(200f, -130f),
            () => Answer(true, onDismissed));
        Log.Info("The consent form is shown");
    }
}
