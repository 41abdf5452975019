using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Clips its children to its rect: what lies outside is neither drawn nor hit by the pointer. Clipping is a
/// scissor of the rect's bounding box on screen, so a turned mask clips to the box around it.
/// </summary>
public class RectMask : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    protected internal override void Awake()
    {
        _ = RectTransform;
    }
}
