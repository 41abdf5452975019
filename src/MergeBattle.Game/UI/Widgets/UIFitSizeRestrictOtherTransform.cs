using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>
/// Grows or shrinks its own rectangle by however much a watched rectangle differs from its reference size.
/// The difference is held as an offset from this rectangle's own size when it started, so it never creeps
/// from frame to frame.
/// </summary>
public sealed class UIFitSizeRestrictOtherTransform : Component, IFrameUpdate
{
    private const float Threshold = 9.9999994e-11f;

    public RectTransform? rectranform;

    public RectTransform? otherRectranform;

    public Vector2 otherRectranformSizeDefault;

    public Vector2 offsetDelta;

    private Vector2 _ownSizeDefault;
    private bool _started;

    protected override void Start()
    {
        rectranform ??= GetComponent<RectTransform>();
        if (rectranform is not null)
        {
            _ownSizeDefault = rectranform.SizeDelta;
            _started = true;
        }
    }

    void IFrameUpdate.Update()
    {
        if (!_started || rectranform is null || otherRectranform is null)
        {
            return;
        }

        offsetDelta = otherRectranform.Size - otherRectranformSizeDefault;
        if (offsetDelta.LengthSquared() < Threshold)
        {
            return;
        }

        rectranform.SizeDelta = _ownSizeDefault + offsetDelta;
    }
}
