using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Services;

/// <summary>
/// A layout panel that keeps clear of the banner: its lower edge (or its upper edge, which then rises above the
/// panel) moves up by the banner's height. The height is in screen pixels; the panel's offsets are in canvas
/// units, so it is divided by the canvas's scale on the screen. A no-ads player gets no inset, and nobody gets one
/// before the record tells which player this is (the banner view applies it when it comes).
/// </summary>
public sealed class UIBannerAdsAdaptive : Component
{
    public enum BannerPosition
    {
        TOP = 0,
        BOTTOM = 1,
    }

    public BannerPosition position = BannerPosition.BOTTOM;

    private RectTransform? _rect;

    /// <summary>The panels that exist now, in the order they started.</summary>
    public static List<UIBannerAdsAdaptive> Panels => GameSession.Current.Services.BannerPanels;

    /// <summary>The panel's inset now, in canvas units (positive: the edge moved up).</summary>
    public float Inset => _rect is null ? 0f : position == BannerPosition.BOTTOM ? -_rect.OffsetMax.Y : -_rect.OffsetMin.Y;

    public void ApplyBannerSize()
    {
        if (_rect is null || !ClientDatabase.IsLoaded || ClientDatabase.HasNoAd())
        {
            return;
        }

        SetInset(BannerAdsCustomSize.BannerHeightInCanvasUnits());
    }

    public void RemoveADBanner() => SetInset(0f);

    protected override void Start()
    {
        Panels.Add(this);
        _rect = GetComponent<RectTransform>();
        (GetComponent<SafeArea>() ?? AddComponent<SafeArea>()).Refresh();

        ApplyBannerSize();
    }

    protected override void OnDestroy() => Panels.Remove(this);

    private void SetInset(float inset)
    {
        if (_rect is null)
        {
            return;
        }

        // Canvas y grows downward: moving an edge up is a negative offset.
        if (position == BannerPosition.BOTTOM)
        {
            _rect.OffsetMax = new Vector2(_rect.OffsetMax.X, -inset);
        }
        else
        {
            _rect.OffsetMin = new Vector2(_rect.OffsetMin.X, -inset);
        }
    }
}
