using Microsoft.Xna.Framework;
using SkiaSharp;

namespace MergeBattle.Game.Content;

/// <summary>
/// Where the parts of one look sit, in figure pixels: the feet at (0, 0), y downward, x toward the back (the
/// figure faces left). One figure pixel is one image pixel of a plain unit; giants are scaled up as a whole.
/// </summary>
internal readonly struct UnitFigure
{
    /// <summary>Image side of a plain unit.</summary>
    public const int Frame = 256;

    /// <summary>Image pixels from the top of a plain unit's image to its feet.</summary>
    public const float FeetY = 236f;

    /// <summary>Painted at twice the world's 100 pixels per unit, so units stay crisp when the camera zooms in.</summary>
    public const float PixelsPerUnit = 200f;

    public const float HeadRadius = 34f;

    public UnitFigure(UnitLook look)
    {
        Look = look;
        B = look.Build;
        H = look.Stature;
        Scale = look.Giant ? 1.5f : 1f;
        HeadCy = (-112f * H) - 30f;
        ShoulderY = -108f * H;
        WaistY = -60f * H;
        HipY = -50f * H;
        FrontHand = look.Motion switch
        {
            UnitLook.MotionKind.Shoot => new SKPoint(-52f * B, -94f * H),
            UnitLook.MotionKind.Cast => new SKPoint(-38f * B, -80f * H),
            UnitLook.MotionKind.Thrust => new SKPoint(-40f * B, -80f * H),
            _ => new SKPoint(-34f * B, -70f * H),
        };
        BackHand = new SKPoint(30f * B, -66f * H);
    }

    public UnitLook Look { get; }

    public float B { get; }

    public float H { get; }

    /// <summary>1 for plain units, 1.5 for giants.</summary>
    public float Scale { get; }

    public float HeadCy { get; }

    public float ShoulderY { get; }

    public float WaistY { get; }

    public float HipY { get; }

    public SKPoint FrontHand { get; }

    public SKPoint BackHand { get; }

    /// <summary>The hand the weapon is held in.</summary>
    public SKPoint WeaponHand => Look.WeaponInBackHand ? BackHand : FrontHand;

    public int ImageSize => (int)(Frame * Scale);

    /// <summary>The body image's pivot: the point between the feet.</summary>
    public Vector2 BodyPivot => new(0.5f, (Frame - FeetY) / Frame);

    /// <summary>Where the cape hangs from, between the shoulders.</summary>
    public SKPoint CapeAnchor => new(0f, ShoulderY + 2f);

    /// <summary>The cape image's pivot: its anchor, so the cape swings about the shoulders.</summary>
    public Vector2 CapePivot => new(0.5f, (Frame - (FeetY + CapeAnchor.Y)) / Frame);

    /// <summary>The top of whatever the head wears, where a crown sits.</summary>
    public float HeadTop => Look.Head switch
    {
        UnitLook.HeadKind.TaoistHat => HeadCy - 74f,
        UnitLook.HeadKind.Hood or UnitLook.HeadKind.Skull => HeadCy - 44f,
        UnitLook.HeadKind.Helmet or UnitLook.HeadKind.HornHelmet or UnitLook.HeadKind.GreatHelm or UnitLook.HeadKind.Cap => HeadCy - 40f,
        UnitLook.HeadKind.Feathers => HeadCy - 38f,
        _ => HeadCy - HeadRadius,
    };

    /// <summary>A figure point in the unit's visual space, in world units (y upward).</summary>
    public Vector2 ToLocal(SKPoint p) => new(p.X * Scale / PixelsPerUnit, -p.Y * Scale / PixelsPerUnit);

    /// <summary>Moves the canvas so that figure points paint where they belong in the body image.</summary>
    public void Place(SKCanvas canvas)
    {
        canvas.Translate(Frame * Scale / 2f, FeetY * Scale);
        canvas.Scale(Scale);
    }
}
