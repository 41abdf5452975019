using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Net;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Ostrel;
using MergeBattle.Game.Platform;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// The cross-promotion button: a picture in a corner of the screen that opens another game's store page. Remote
/// configuration gives its two links and starts the picture's download; it shows only while its switch is on,
/// which nothing in the game turns on.
/// </summary>
public sealed class PromotionManager : Component, ILateFrameUpdate
{
    public const string ClickEvent = "click_cross_promotion";

    /// <summary>Pixels between the button and the screen's edges.</summary>
    public const float Margin = 10f;

    public string CrossPromotionUrl = string.Empty;
    public string ImageUrl = string.Empty;
    public Picture? TextureLoaded;
    public bool canShow;

    /// <summary>The button's width and height in screen pixels.</summary>
    public Vector2 size;

    public CrossPromotionPosition position;

    internal ILinkOpener? links;

    private Canvas? _canvas;
    private Image? _button;
    private Picture? _shownPicture;

    /// <summary>How many picture downloads were started.</summary>
    internal int Downloads { get; private set; }

    public void SetData(string clickUrl, string imageUrl, Vector2 buttonSize)
    {
        CrossPromotionUrl = clickUrl ?? string.Empty;
        ImageUrl = imageUrl ?? string.Empty;
        size = buttonSize;
        LoadImage();
    }

    /// <summary>Downloads the picture when both links are set.</summary>
    public void LoadImage()
    {
        if (ImageUrl.Length == 0 || CrossPromotionUrl.Length == 0)
        {
            return;
        }

        Downloads++;
        VeskWebRequests.GetTexture(ImageUrl,
            error => Log.Warning($"The cross-promotion picture could not be downloaded: {error}"),
            picture => TextureLoaded = picture);
    }

    public void SetPosition(CrossPromotionPosition corner) => position = corner;

    public void ShowPromotion() => canShow = true;

    public void HidePromotion() => canShow = false;

    /// <summary>The button's top-left corner in screen pixels (y down) on a screen of the given size.</summary>
    public Vector2 ButtonCorner(float screenWidth, float screenHeight) => position switch
    {
        CrossPromotionPosition.TopLeft => new Vector2(Margin, Margin),
        CrossPromotionPosition.BottomLeft => new Vector2(Margin, screenHeight - size.Y - Margin),
        CrossPromotionPosition.TopRight => new Vector2(screenWidth - size.X - Margin, Margin),
        CrossPromotionPosition.BottomRight => new Vector2(screenWidth - size.X - Margin, screenHeight - size.Y - Margin),
        _ => Vector2.Zero,
    };

    /// <summary>The press: the link opens, then the click is counted (straight to analytics, without waiting for it to start).</summary>
    public void OnClick()
    {
        links?.Open(CrossPromotionUrl);
        CorvendBridge.Instance?.analytics?.LogGameEvent(ClickEvent);
    }

    public void LateUpdate()
    {
        if (!canShow || TextureLoaded is not { } picture)
        {
            if (_canvas is { IsDestroyed: false } hidden && hidden.SceneObject.ActiveSelf)
            {
                hidden.SceneObject.SetActive(false);
            }

            return;
        }

        Draw(picture);
    }

    private void Draw(Picture picture)
    {
        if (_canvas is not { IsDestroyed: false })
        {
            Loop.MakeCurrent();
            var obj = new SceneObject("CrossPromotion", Loop);
            obj.Transform.SetParent(Transform, false);
            _canvas = obj.AddComponent<Canvas>();
            _canvas.SortOrder = 1500;
            _button = RectTransform.CreateObject("Button", _canvas.Transform).SceneObject.AddComponent<Image>();
            _button.RaycastTarget = true;
            var button = _button.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(OnClick);
        }

        _canvas.SceneObject.SetActive(true);
        if (_button is null)
        {
            return;
        }

        if (!ReferenceEquals(_shownPicture, picture))
        {
            _shownPicture = picture;
            var texture = new Texture(picture.Width, picture.Height, picture.Rgba, "CrossPromotion");
            _button.Sprite = new Sprite("CrossPromotion", texture, new Rectangle(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
        }

        // Screen pixels of the game's view to canvas units.
        var viewport = Loop.Display.Viewport;
        var scale = Loop.Display.CanvasScale;
        var corner = ButtonCorner(viewport.Width, viewport.Height);
        var rect = _button.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size / scale;
        rect.AnchoredPosition = corner / scale;
    }
}
