using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Services;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Platform;

/// <summary>
/// The desktop banner: a strip at the bottom centre of the window, as tall and wide as the game's banner size for
/// this screen, with a house ad of the game on it. Hidden when created, shown and hidden on request; it takes
/// presses where it lies, as a banner does, and a press is the banner's click.
/// </summary>
internal sealed class DesktopBannerStrip
{
    private readonly EngineLoop _loop;
    private readonly bool _tablet;
    private readonly Canvas _canvas;
    private readonly RectTransform _strip;
    private readonly Image _background;

    public DesktopBannerStrip(EngineLoop loop, bool tablet, Action clicked)
    {
        ArgumentNullException.ThrowIfNull(clicked);
        _loop = loop;
        _tablet = tablet;
        loop.MakeCurrent();
        _canvas = OverlayCanvas.Create(loop, "BannerStrip", OverlayCanvas.BannerOrder);
        _background = UiKit.Image(_canvas.Transform, "Banner", null, new Vector2(0.5f, 1f), new Vector2(1080f, 160f));
        _background.Color = Color.Transparent;
        _background.RaycastTarget = true;
        var press = _background.SceneObject.AddComponent<Button>();
        press.TargetGraphic = _background;
        press.Transition = SelectableTransition.None;
        press.OnClick.AddListener(clicked);
        _strip = _background.RectTransform;
        var art = UiKit.FillImage(_strip.Transform, "Art", null);
        art.Sprite = HouseAdArt.StripSprite;
        art.RaycastTarget = false;
        var title = UiKit.Label(_strip.Transform, "Title", "MERGE BATTLE  -  Play free now!", 48f, new Vector2(0.55f, 0.5f), new Vector2(820f, 120f), color: UiArt.Gold);
        title.BestFit = true;
        title.MinFontSize = 16f;
        var tag = UiKit.Label(_strip.Transform, "AdTag", "Ad", 26f, new Vector2(0f, 0f), new Vector2(60f, 36f), new Vector2(40f, 22f));
        tag.BestFit = true;
        tag.MinFontSize = 10f;
        _canvas.SceneObject.SetActive(false);
        loop.Display.Resized += OnResized;
        Resize();
    }

    public bool Loaded { get; set; }

    public bool Visible => !IsGone && _canvas.SceneObject.ActiveSelf;

    public bool IsGone => _canvas.IsDestroyed;

    /// <summary>The strip's size in canvas units, as last laid out.</summary>
    public Vector2 Size => _strip.SizeDelta;

    public void Show()
    {
        Resize();
        _canvas.SceneObject.SetActive(true);
    }

    public void Hide() => _canvas.SceneObject.SetActive(false);

    public void SetExtra(string key, string value) => Log.Info($"Banner parameter {key} = {value}");

    /// <summary>The requested width in density-independent units; the strip keeps the size the game computes.</summary>
    public void SetWidth(float width) => Log.Info($"Banner width {width} dp asked for");

    public void SetBackground(Color color) => _background.Color = color;

    private void OnResized(Display display)
    {
        if (IsGone)
        {
            display.Resized -= OnResized;
            return;
        }

        Resize();
    }

    private void Resize()
    {
        var device = _loop.Services.Get<DeviceInfo>();
        var scale = _loop.Display.CanvasScale;
        var screenWidth = device?.ScreenWidth ?? _loop.Display.Viewport.Width;
        BannerAdsCustomSize.Compute(_tablet, device?.Dpi ?? 0f, screenWidth, out var w, out var h);
        _strip.SizeDelta = new Vector2(Math.Min(GameIdentity.CanvasWidth, w / scale), h / scale);
        _strip.AnchoredPosition = new Vector2(0f, -_strip.SizeDelta.Y / 2f);
    }
}
