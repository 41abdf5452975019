using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rect: an image or a text. Its <see cref="Color"/> is straight
/// (not premultiplied) and is multiplied by a tint that selectables fade between states, and by the alpha of
/// the canvas groups above it. With <see cref="RaycastTarget"/> it takes the pointer over its rect.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    private Color _color = Color.White;
    private RectTransform? _rectTransform;
    private Vector4 _tintFrom = Vector4.One;
    private Vector4 _tintTo = Vector4.One;
    private double _tintStart;
    private float _tintDuration;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha from 0 to 1; what fade tweens change.</summary>
    public float Alpha
    {
        get => _color.A / 255f;
        set => _color = new Color(_color.R, _color.G, _color.B, (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f));
    }

    /// <summary>Whether the element takes the pointer (and keeps it from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>How the graphic is tested against the mask it sits in; see <see cref="UI.StencilComparison"/>.</summary>
    public virtual StencilComparison StencilComparison { get; set; } = StencilComparison.Disabled;

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        var now = Loop.Time.UnscaledTimeAsDouble;
        _tintFrom = CurrentTint(now);
        _tintTo = target.ToVector4();
        _tintStart = now;
        _tintDuration = Math.Max(0f, duration);
    }

    /// <summary>Fades the tint's alpha alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration)
    {
        var to = _tintTo;
        CrossFadeColor(new Color(to.X, to.Y, to.Z, Math.Clamp(alpha, 0f, 1f)), duration);
    }

    /// <summary>The tint at a moment of the loop's real time.</summary>
    internal Vector4 CurrentTint(double now)
    {
        if (_tintDuration <= 0f)
        {
            return _tintTo;
        }

        var t = (float)((now - _tintStart) / _tintDuration);
        return t >= 1f ? _tintTo : Vector4.Lerp(_tintFrom, _tintTo, Math.Max(0f, t));
    }

    /// <summary>The tint a fade is heading to.</summary>
    internal Vector4 TargetTint => _tintTo;

    /// <summary>Submits the graphic through <paramref name="ctx"/>; <paramref name="m"/> maps its space to canvas units.</summary>
    internal abstract void Draw(UiDrawContext ctx, in Affine2D m, float alpha);

    /// <summary>Whether a point of the element's own space hits it.</summary>
    internal virtual bool HitTest(Vector2 local) => RectTransform.CachedRect.Contains(local);

    protected internal override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Marks a change that can alter preferred sizes, so layout groups run again.</summary>
    protected static void SetLayoutDirty() => LayoutEpoch.Bump();

    /// <summary>A straight colour times a tint and an alpha, premultiplied as the draw back ends blend.</summary>
    internal static Color Premultiply(Color color, Vector4 tint, float alpha)
    {
        var a = color.A / 255f * tint.W * alpha;
        if (a <= 0f)
        {
            return Color.Transparent;
        }

        return new Color(color.R / 255f * tint.X * a, color.G / 255f * tint.Y * a, color.B / 255f * tint.Z * a, a);
    }
}
