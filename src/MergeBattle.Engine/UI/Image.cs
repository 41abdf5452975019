using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A sprite in an element's rect: stretched, nine-sliced by the sprite's border, tiled, or filled (horizontal,
/// vertical or a radial sweep) by <see cref="FillAmount"/>. Without a sprite it is a plain rectangle of its colour.
/// The quads are worked out when the rect, the sprite or a setting changes and kept until the next change, so
/// an unchanged image costs only its submission per frame. One sprite pixel is one canvas unit unless
/// <see cref="PixelsPerUnitMultiplier"/> says otherwise. <see cref="Desaturated"/> draws it grey.
/// </summary>
public class Image : Graphic, ILayoutSource
{
    /// <summary>Strips that approximate the slanted edge of a radial fill in its partial quarter.</summary>
    private const int RadialStrips = 8;

    /// <summary>More tiles than this are drawn stretched instead: a tiny tile over a big rect is a mistake, not a look.</summary>
    private const int MaxTiles = 2048;

    private static readonly Lazy<Sprite> White = new(CreateWhiteSprite);

    private UiQuad[] _quads = new UiQuad[1];
    private int _quadCount;
    private bool _geometryDirty = true;
    private int _geometryVersion = -1;
    private bool _tilesWarned;
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin = FillOrigin.Bottom;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private float _pixelsPerUnitMultiplier = 1f;
    private bool _desaturated;

    /// <summary>A 1x1 white sprite: what an image without a sprite draws, tinted by its colour.</summary>
    public static Sprite WhiteSprite => White.Value;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            GeometryChanged(layout: true);
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed or disabled look).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value))
            {
                return;
            }

            _overrideSprite = value;
            GeometryChanged(layout: true);
        }
    }

    /// <summary>The sprite drawn now: the override, the sprite, or the white sprite.</summary>
    public Sprite ActiveSprite => _overrideSprite ?? _sprite ?? WhiteSprite;

    /// <summary>
    /// Draws the image in greys of the same brightness: the active sprite's grey (<see cref="Sprite.Grey"/>) tinted
    /// by the grey of its colour. Layout, hits and fills are unchanged.
    /// </summary>
    public bool Desaturated
    {
        get => _desaturated;
        set => Set(ref _desaturated, value);
    }

    /// <summary>What goes to the canvas: the active sprite, or its grey.</summary>
    private Sprite DrawnSprite => _desaturated ? ActiveSprite.Grey : ActiveSprite;

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Keeps the sprite's aspect inside the rect (simple and filled images), placed by the rect's pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Set(ref _fillAmount, clamped);
        }
    }

    /// <summary>The direction of a radial sweep as seen on screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Sprite pixels per canvas unit for borders, tiles and the native size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set
        {
            Set(ref _pixelsPerUnitMultiplier, Math.Max(0.01f, value));
        }
    }

    /// <summary>Resizes the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if ((_overrideSprite ?? _sprite) is not { } sprite)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(sprite.Source.Width, sprite.Source.Height) / _pixelsPerUnitMultiplier;
    }

    void ILayoutSource.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = -1f;
        if ((_overrideSprite ?? _sprite) is not { } sprite)
        {
            preferred = 0f;
            return;
        }

        if (_type is ImageType.Sliced or ImageType.Tiled)
        {
            var border = sprite.Border;
            preferred = (axis == 0 ? border.X + border.Z : border.Y + border.W) / _pixelsPerUnitMultiplier;
            return;
        }

        preferred = (axis == 0 ? sprite.Source.Width : sprite.Source.Height) / _pixelsPerUnitMultiplier;
    }

    /// <summary>The quads of the current geometry, rebuilt first if something changed.</summary>
    internal ReadOnlySpan<UiQuad> Quads
    {
        get
        {
            RectTransform.EnsureValid();
            EnsureGeometry();
            return new ReadOnlySpan<UiQuad>(_quads, 0, _quadCount);
        }
    }

    internal override void Draw(UiDrawContext ctx, in Affine2D m, float alpha)
    {
        var color = Premultiply(Color, CurrentTint(ctx.Now), alpha);
        if (_desaturated)
        {
            color = Greyscale.Of(color);
        }

        if (color.A == 0)
        {
            return;
        }

        EnsureGeometry();
        if (_quadCount > 0)
        {
            ctx.DrawQuads(DrawnSprite.Texture, new ReadOnlySpan<UiQuad>(_quads, 0, _quadCount), m, color);
        }
    }

    private static Sprite CreateWhiteSprite()
    {
        var texture = new Texture(1, 1, [255, 255, 255, 255], "ui-white");
        return new Sprite("ui-white", texture, new Rectangle(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
    }

    private void EnsureGeometry()
    {
        var rt = RectTransform;
        if (!_geometryDirty && rt.Version == _geometryVersion)
        {
            return;
        }

        _geometryDirty = false;
        _geometryVersion = rt.Version;
        _quadCount = 0;
        var rect = rt.CachedRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var sprite = DrawnSprite;
        switch (_type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                BuildSliced(rect, sprite);
                break;
            case ImageType.Tiled:
                BuildTiled(rect, sprite);
                break;
            case ImageType.Filled:
                BuildFilled(_preserveAspect ? FitAspect(rect, sprite) : rect, sprite.Source);
                break;
            default:
                AddQuad(_preserveAspect ? FitAspect(rect, sprite) : rect, sprite.Source);
                break;
        }
    }

    private CanvasRect FitAspect(CanvasRect rect, Sprite sprite)
    {
        var aspect = sprite.Source.Width / (float)sprite.Source.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new CanvasRect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new CanvasRect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
    }

    private void BuildSliced(CanvasRect rect, Sprite sprite)
    {
        var src = sprite.Source;

        // Border is left, bottom, right, top in source pixels; our rows run top to bottom.
        var border = sprite.Border;
        var left = (int)border.X;
        var bottom = (int)border.Y;
        var right = (int)border.Z;
        var top = (int)border.W;

        var l = left / _pixelsPerUnitMultiplier;
        var r = right / _pixelsPerUnitMultiplier;
        var t = top / _pixelsPerUnitMultiplier;
        var b = bottom / _pixelsPerUnitMultiplier;

        // A rect smaller than its borders shrinks them in proportion rather than overlapping them.
        if (l + r > rect.Width)
        {
            var k = rect.Width / (l + r);
            l *= k;
            r *= k;
        }

        if (t + b > rect.Height)
        {
            var k = rect.Height / (t + b);
            t *= k;
            b *= k;
        }

        Span<float> xs = [rect.Left, rect.Left + l, rect.Right - r, rect.Right];
        Span<float> ys = [rect.Top, rect.Top + t, rect.Bottom - b, rect.Bottom];
        Span<int> us = [src.Left, src.Left + left, src.Right - right, src.Right];
        Span<int> vs = [src.Top, src.Top + top, src.Bottom - bottom, src.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter)
                {
                    continue;
                }

                AddQuad(
                    new CanvasRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]));
            }
        }
    }

    private void BuildTiled(CanvasRect rect, Sprite sprite)
    {
        var src = sprite.Source;
        var tileW = src.Width / _pixelsPerUnitMultiplier;
        var tileH = src.Height / _pixelsPerUnitMultiplier;
        var cols = (int)MathF.Ceiling(rect.Width / tileW);
        var rows = (int)MathF.Ceiling(rect.Height / tileH);
        if ((long)cols * rows > MaxTiles)
        {
            if (!_tilesWarned)
            {
                _tilesWarned = true;
                Log.Warning($"The tiled image on '{SceneObject.Name}' would need {cols}x{rows} tiles of its sprite '{sprite.Name}'; it is drawn stretched instead");
            }

            AddQuad(rect, src);
            return;
        }

        for (var row = 0; row < rows; row++)
        {
            var y = rect.Top + (row * tileH);
            var h = Math.Min(tileH, rect.Bottom - y);
            for (var col = 0; col < cols; col++)
            {
                var x = rect.Left + (col * tileW);
                var w = Math.Min(tileW, rect.Right - x);
                AddQuad(new CanvasRect(x, y, w, h), SubSource(src, 0f, 0f, w / tileW, h / tileH));
            }
        }
    }

    private void BuildFilled(CanvasRect rect, Rectangle src)
    {
        var a = _fillAmount;
        if (a <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                if (_fillOrigin == FillOrigin.Right)
                {
                    AddNormalized(rect, src, 1f - a, 0f, 1f, 1f);
                }
                else
                {
                    AddNormalized(rect, src, 0f, 0f, a, 1f);
                }

                break;
            case FillMethod.Vertical:
                if (_fillOrigin == FillOrigin.Top)
                {
                    AddNormalized(rect, src, 0f, 0f, 1f, a);
                }
                else
                {
                    AddNormalized(rect, src, 0f, 1f - a, 1f, 1f);
                }

                break;
            default:
                BuildRadial(rect, src, a);
                break;
        }
    }

    /// <summary>
    /// A sweep around the centre, in angles measured clockwise on screen from twelve o'clock. The rect splits into
    /// four quarters at the centre; quarters the sweep covers are one quad each, and the one it ends in is a
    /// staircase of strips that follows the slanted edge. The sweep starts on a quarter boundary, so at most one
    /// quarter is partial.
    /// </summary>
    private void BuildRadial(CanvasRect rect, Rectangle src, float amount)
    {
        if (amount >= 1f)
        {
            AddQuad(rect, src);
            return;
        }

        float start = _fillOrigin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            _ => 270f,
        };
        var length = 360f * amount;
        if (!_fillClockwise)
        {
            start -= length;
        }

        const float epsilon = 1e-3f;
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var q0 = quarter * 90f;
            for (var wrap = -1; wrap <= 1; wrap++)
            {
                var s = start + (wrap * 360f);
                var lo = Math.Max(q0, s);
                var hi = Math.Min(q0 + 90f, s + length);
                if (hi - lo <= epsilon)
                {
                    continue;
                }

                var from = lo - q0;
                var to = hi - q0;
                if (from <= epsilon && to >= 90f - epsilon)
                {
                    AddWedge(rect, src, quarter, false, 90f);
                }
                else if (from <= epsilon)
                {
                    AddWedge(rect, src, quarter, false, to);
                }
                else
                {
                    AddWedge(rect, src, quarter, true, 90f - from);
                }
            }
        }
    }

    /// <summary>
    /// The part of a quarter within <paramref name="angle"/> degrees of one of its edges: of the edge the sweep
    /// enters by, or (<paramref name="fromEnd"/>) of the edge it leaves by. A quarter's points are the centre plus
    /// p times its first axis plus r times its second (half extents); its angle from the first axis is atan2(r, p).
    /// </summary>
    private void AddWedge(CanvasRect rect, Rectangle src, int quarter, bool fromEnd, float angle)
    {
        var first = Direction(quarter);
        var second = Direction((quarter + 1) % 4);
        if (fromEnd)
        {
            (first, second) = (second, first);
        }

        if (angle >= 90f - 1e-3f)
        {
            AddQuarterPart(rect, src, first, second, 0f, 1f, 0f, 1f);
            return;
        }

        var radians = MathHelper.ToRadians(angle);
        if (angle <= 45f)
        {
            var tan = MathF.Tan(radians);
            for (var i = 0; i < RadialStrips; i++)
            {
                var p0 = i / (float)RadialStrips;
                var p1 = (i + 1) / (float)RadialStrips;
                var reach = Math.Min(1f, (p0 + p1) * 0.5f * tan);
                AddQuarterPart(rect, src, first, second, p0, p1, 0f, reach);
            }
        }
        else
        {
            var cot = 1f / MathF.Tan(radians);
            for (var i = 0; i < RadialStrips; i++)
            {
                var r0 = i / (float)RadialStrips;
                var r1 = (i + 1) / (float)RadialStrips;
                var from = Math.Min(1f, (r0 + r1) * 0.5f * cot);
                AddQuarterPart(rect, src, first, second, from, 1f, r0, r1);
            }
        }
    }

    /// <summary>Screen direction of a quarter boundary: 0 up, 1 right, 2 down, 3 left (y down).</summary>
    private static Vector2 Direction(int boundary) => boundary switch
    {
        0 => new Vector2(0f, -1f),
        1 => new Vector2(1f, 0f),
        2 => new Vector2(0f, 1f),
        _ => new Vector2(-1f, 0f),
    };

    private void AddQuarterPart(CanvasRect rect, Rectangle src, Vector2 first, Vector2 second, float p0, float p1, float r0, float r1)
    {
        if (p1 - p0 <= 0f || r1 - r0 <= 0f)
        {
            return;
        }

        // Axis-aligned axes make the part an axis-aligned box of the rect, in normalized coordinates.
        var a = new Vector2(0.5f) + (0.5f * ((p0 * first) + (r0 * second)));
        var b = new Vector2(0.5f) + (0.5f * ((p1 * first) + (r1 * second)));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        AddNormalized(rect, src, min.X, min.Y, max.X, max.Y);
    }

    private void AddNormalized(CanvasRect rect, Rectangle src, float u0, float v0, float u1, float v1)
    {
        AddQuad(
            new CanvasRect(rect.X + (u0 * rect.Width), rect.Y + (v0 * rect.Height), (u1 - u0) * rect.Width, (v1 - v0) * rect.Height),
            SubSource(src, u0, v0, u1, v1));
    }

    /// <summary>The texture pixels under a normalized part of the source, at least one pixel each way.</summary>
    private static Rectangle SubSource(Rectangle src, float u0, float v0, float u1, float v1)
    {
        var x0 = src.X + (int)MathF.Round(u0 * src.Width);
        var x1 = src.X + (int)MathF.Round(u1 * src.Width);
        var y0 = src.Y + (int)MathF.Round(v0 * src.Height);
        var y1 = src.Y + (int)MathF.Round(v1 * src.Height);
        if (x1 <= x0)
        {
            x0 = Math.Min(x0, src.Right - 1);
            x1 = x0 + 1;
        }

        if (y1 <= y0)
        {
            y0 = Math.Min(y0, src.Bottom - 1);
            y1 = y0 + 1;
        }

        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void AddQuad(CanvasRect rect, Rectangle source)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        if (_quadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        _quads[_quadCount++] = new UiQuad(rect.X, rect.Y, rect.Width, rect.Height, source);
    }

    private void GeometryChanged(bool layout)
    {
        _geometryDirty = true;
        if (layout)
        {
            SetLayoutDirty();
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        GeometryChanged(layout: true);
    }
}
