using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// The store's question before a payment: "Buy (product) for (price)?" with Buy and Cancel. It draws on a canvas
/// of its own above every popup and the tutorial, and counts as an open popup, so nothing below takes the pointer while it shows.
/// It answers exactly once: closing it any other way (its scene going) is a cancel.
/// </summary>
public sealed class PopupPurchaseConfirm : PopupBase
{
    public const string TemplateName = "PopupPurchaseConfirm";

    /// <summary>Above the popups and the tutorial's guide: a payment question is never covered.</summary>
    public const int OverlaySortOrder = Tutorial.TutorialTemplates.SortOrder + 100;

    /// <summary>The localization codes of its texts; the question takes the product and the price.</summary>
    internal const string TitleText = "storeConfirmTitle";
    internal const string QuestionText = "storeConfirmQuestion";
    internal const string BuyText = "storeBuy";
    internal const string CancelText = "storeCancel";

    private static Canvas? _overlay
    {
        get => GameSession.Current.Popups.PurchaseOverlay;
        set => GameSession.Current.Popups.PurchaseOverlay = value;
    }

    internal Text? messageText;

    private Action? _buy;
    private Action? _cancel;
    private bool _answered;

    /// <summary>The question now showing, if any.</summary>
    internal static PopupPurchaseConfirm? instance
    {
        get => GameSession.Current.Popups.PurchaseConfirm;
        private set => GameSession.Current.Popups.PurchaseConfirm = value;
    }

    /// <summary>Asks the player; <paramref name="buy"/> or <paramref name="cancel"/> runs once, when the player answers.</summary>
    public static PopupPurchaseConfirm Create(string title, string price, Action buy, Action cancel)
    {
        ArgumentNullException.ThrowIfNull(buy);
        ArgumentNullException.ThrowIfNull(cancel);
        var template = ResourceLoader.Load<Template>(PopupManager.TemplateFolder + TemplateName);
        var popup = template.Instantiate<PopupPurchaseConfirm>(Overlay().Transform);
        PopupManager.AddPopup(popup);
        popup._buy = buy;
        popup._cancel = cancel;
        if (popup.messageText is { } text)
        {
            text.Value = string.Format(LocalizedText.Of(QuestionText), title, price);
        }

        instance = popup;
        return popup;
    }

    /// <summary>The Buy button.</summary>
    public void OnBuy() => Answer(_buy);

    /// <summary>The Cancel button and the close button.</summary>
    public void OnCancel() => Answer(_cancel);

    public override void OnClose() => OnCancel();

    protected override void OnDestroy()
    {
        // Gone with its scene before an answer: the store must not wait for one forever.
        if (!_answered)
        {
            _answered = true;
            _cancel?.Invoke();
        }

        if (instance == this)
        {
            instance = null;
        }

        base.OnDestroy();
    }

    private void Answer(Action? answer)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        base.OnClose();
        answer?.Invoke();
    }

    private static Canvas Overlay()
    {
        if (_overlay is { } canvas && PopupManager.IsAlive(canvas) && canvas.Loop == Engine.Hosting.EngineLoop.Current)
        {
            return canvas;
        }

        var obj = new SceneObject("StoreOverlay");
        _overlay = obj.AddComponent<Canvas>();
        _overlay.SortOrder = OverlaySortOrder;
        return _overlay;
    }
}
