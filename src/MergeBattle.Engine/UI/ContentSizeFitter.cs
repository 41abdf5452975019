using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Sizes its own element to what its content asks for: the minimum or preferred size that its layout group,
/// text or image reports, per axis. A scroll view's content grows with its rows this way. The size changes
/// through the size delta, so the element keeps its anchors.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;
    private int _lastEpoch = -1;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            LayoutEpoch.Bump();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            LayoutEpoch.Bump();
        }
    }

    /// <summary>Resizes the element if anything that sizes content changed; the parent's rect is up to date.</summary>
    internal void Apply(RectTransform rt)
    {
        if (LayoutEpoch.Value == _lastEpoch)
        {
            return;
        }

        Fit(rt, 0, _horizontalFit);
        Fit(rt, 1, _verticalFit);
        _lastEpoch = LayoutEpoch.Value;
    }

    protected internal override void OnEnable() => LayoutEpoch.Bump();

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        LayoutMath.GetSizes(rt, axis, out var min, out var preferred, out _);
        rt.SetSizeFromCachedParent(axis, mode == FitMode.MinSize ? min : preferred);
    }
}
