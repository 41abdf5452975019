using System.Globalization;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Platform;

/// <summary>
/// A full-screen house ad over the whole window: the painted card of the game, its title, a "Play now" button, an
/// "Ad" tag and a countdown. It takes every press. Its close button shows when the countdown has run out, except
/// on a rewarded ad, which shows it at once: closed early, it pays nothing.
/// </summary>
internal sealed class HouseAdView
{
    private const string HeroA = "ROLE_MeleeWarrior_3_body";
    private const string HeroB = "ROLE_RangeTaoist_3_body";

    private const float CloseSize = 120f;
    private const float CountdownWidth = 420f;
    private const float CountdownGap = 24f;

    /// <summary>The close button's centre, in from the top-right corner.</summary>
    private static readonly Vector2 ClosePosition = new(-90f, 90f);

    /// <summary>
    /// The countdown's centre: it ends left of the close button, which a rewarded ad shows from the start, so its
    /// last words ("Reward in 5", "Reward earned!") are never under the button.
    /// </summary>
    private static readonly Vector2 CountdownPosition =
        new(ClosePosition.X - (CloseSize / 2f) - CountdownGap - (CountdownWidth / 2f), ClosePosition.Y);

    private readonly AdFormat _format;
    private readonly Action _rewarded;
    private readonly Action _closed;
    private readonly Canvas _canvas;
    private readonly Text _countdown;
    private readonly UIButtonCustom _close;
    private double _left;
    private int _shownSeconds = -1;
    private bool _rewardPaid;

    public HouseAdView(EngineLoop loop, AdFormat format, double countdownSeconds, Action clicked, Action rewarded, Action closed)
    {
        _format = format;
        _rewarded = rewarded;
        _closed = closed;
        _left = countdownSeconds;
        loop.MakeCurrent();
        _canvas = OverlayCanvas.Create(loop, "HouseAd_" + format, OverlayCanvas.AdOrder);
        var root = UiKit.Fill(_canvas.Transform, "Root");

        // The card itself takes the press, so nothing of the game below gets it.
        var card = UiKit.FillImage(root.Transform, "Card", null);
        card.Sprite = HouseAdArt.CardSprite;
        card.RaycastTarget = true;

        UiKit.Label(root.Transform, "Title", "MERGE BATTLE", 128f, new Vector2(0.5f, 0.2f), new Vector2(1000f, 180f), color: UiArt.Gold);
        UiKit.Label(root.Transform, "Tagline", "Merge heroes. Win every battle.", 60f, new Vector2(0.5f, 0.28f), new Vector2(1000f, 100f));
        Hero(root.Transform, HeroA, new Vector2(-190f, 0f), flip: false);
        Hero(root.Transform, HeroB, new Vector2(190f, 0f), flip: true);
        PopupKit.Button(root.Transform, "PlayNow", ButtonStyle.Green, "Play now", new Vector2(0.5f, 0.86f), new Vector2(560f, 170f), Vector2.Zero, clicked);

        var tag = UiKit.Image(root.Transform, "AdTag", UiArt.PanelDark, new Vector2(0f, 0f), new Vector2(130f, 76f), new Vector2(110f, 90f));
        tag.RaycastTarget = false;
        UiKit.Label(tag.Transform, "Text", "Ad", 44f, new Vector2(0.5f, 0.5f), new Vector2(120f, 70f));
        _countdown = UiKit.Label(root.Transform, "Countdown", string.Empty, 48f, new Vector2(1f, 0f), new Vector2(CountdownWidth, 80f), CountdownPosition,
            alignment: TextAnchor.MiddleRight);
        _close = UiKit.Button(root.Transform, "Close", ButtonStyle.Red, new Vector2(1f, 0f), new Vector2(CloseSize, CloseSize), ClosePosition, icon: UiArt.IconClose);
        _close.OnClick.AddListener(Close);
        _close.SceneObject.SetActive(format == AdFormat.Rewarded);
        ShowCountdown();
        Log.Info($"A house ad ({format}) is shown");
    }

    public bool IsClosed { get; private set; }

    /// <summary>The close button is there to press.</summary>
    public bool CanClose => !IsClosed && _close.SceneObject.ActiveInHierarchy;

    public UIButtonCustom CloseButton => _close;

    /// <summary>The countdown's words: "Close in 3", "Reward in 3", "Reward earned!".</summary>
    public Text Countdown => _countdown;

    /// <summary>The countdown has run out: a rewarded ad has paid, the others can be closed.</summary>
    public bool CountdownDone => _left <= 0;

    /// <summary>Advances the countdown by real seconds; its end pays a rewarded ad or offers the close button.</summary>
    public void Tick(float realSeconds)
    {
        if (IsClosed || _left <= 0)
        {
            return;
        }

        _left -= realSeconds;
        if (_left <= 0)
        {
            if (_format == AdFormat.Rewarded && !_rewardPaid)
            {
                _rewardPaid = true;
                _rewarded();
            }

            _close.SceneObject.SetActive(true);
        }

        ShowCountdown();
    }

    /// <summary>The close press: the ad goes, and its platform reports it hidden.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        SceneObject.Destroy(_canvas.SceneObject);
        Log.Info($"The house ad ({_format}) was closed");
        _closed();
    }

    private void ShowCountdown()
    {
        var seconds = (int)Math.Ceiling(Math.Max(0, _left));
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        _countdown.Value = _format == AdFormat.Rewarded
            ? seconds > 0 ? $"Reward in {s}" : "Reward earned!"
            : seconds > 0 ? $"Close in {s}" : string.Empty;
    }

    private static void Hero(Transform parent, string sprite, Vector2 position, bool flip)
    {
        AtlasCache.TryGet("Units", out var units);
        Sprite? body = null;
        units?.TryGetSprite(sprite, out body);
        var image = UiKit.Image(parent, "Hero", UiArt.IconHero, new Vector2(0.5f, 0.56f), new Vector2(380f, 380f), position);
        if (body is not null)
        {
            image.Sprite = body;
            image.PreserveAspect = true;
        }

        image.RaycastTarget = false;
        if (flip)
        {
            image.Transform.LocalScale = new Vector2(-1f, 1f);
        }
    }
}
