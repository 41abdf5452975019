/*
 * Maps 2D points and vectors between coordinate spaces with an immutable six-number matrix.
 * FromTrs builds one from position, rotation and scale, Multiply chains a local one onto its
 * parent's, and Invert gives the way back. Translation, Scale and RotationDegrees read the parts
 * out again. A default value is all zeros, not Identity, and collapses every point onto the
 * origin.
 */
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Scene;

/// <summary>A 2D affine transform: x' = M11 x + M21 y + Tx, y' = M12 x + M22 y + Ty.</summary>
public readonly struct Affine2D
{
    public readonly float M11;
    public readonly float M12;
    public readonly float M21;
    public readonly float M22;
    public readonly float Tx;
    public readonly float Ty;

    public Affine2D(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        Tx = tx;
        Ty = ty;
    }

    public static Affine2D Identity => new(1, 0, 0, 1, 0, 0);

    public static Affine2D FromTrs(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        // With no rotation the sine is 0 and the cosine 1, so the trigonometry is skipped.
        if (rotationDegrees == 0f)
        {
            return new Affine2D(scale.X, 0, 0, scale.Y, position.X, position.Y);
        }

        // Scale applies first, then rotation, then position: at 90 degrees with scale (2, 1), the
        // point (1, 0) lands about (0, 2) from the position.
        var (s, c) = MathF.SinCos(MathHelper.ToRadians(rotationDegrees));
        return new Affine2D(c * scale.X, s * scale.X, -s * scale.Y, c * scale.Y, position.X, position.Y);
    }

    /// <summary>The transform that applies <paramref name="local"/> first, then <paramref name="parent"/>.</summary>
    public static Affine2D Multiply(in Affine2D local, in Affine2D parent) => new(
        (local.M11 * parent.M11) + (local.M12 * parent.M21),
        (local.M11 * parent.M12) + (local.M12 * parent.M22),
        (local.M21 * parent.M11) + (local.M22 * parent.M21),
        (local.M21 * parent.M12) + (local.M22 * parent.M22),
        (local.Tx * parent.M11) + (local.Ty * parent.M21) + parent.Tx,
        (local.Tx * parent.M12) + (local.Ty * parent.M22) + parent.Ty);

    public Vector2 TransformPoint(Vector2 p) => new((M11 * p.X) + (M21 * p.Y) + Tx, (M12 * p.X) + (M22 * p.Y) + Ty);

    /// <summary>
    /// Leaves out Tx and Ty, so directions and sizes don't shift with position.
    /// </summary>
    public Vector2 TransformVector(Vector2 v) => new((M11 * v.X) + (M21 * v.Y), (M12 * v.X) + (M22 * v.Y));

    public Affine2D Invert()
    {
        var det = (M11 * M22) - (M12 * M21);
        // A zero scale on either axis has no inverse; Identity avoids dividing by zero.
        if (det == 0f)
        {
            return Identity;
        }

        var inv = 1f / det;
        var a = M22 * inv;
        var b = -M12 * inv;
        var c = -M21 * inv;
        var d = M11 * inv;
        // The offset is negated and taken through the inverted axes: scale 2 with Tx 6 inverts to
        // scale 0.5 with Tx -3.
        return new Affine2D(a, b, c, d, -((Tx * a) + (Ty * c)), -((Tx * b) + (Ty * d)));
    }

    public Vector2 Translation => new(Tx, Ty);

    /// <summary>Length of the transformed x and y axes: the world scale when there is no shear.</summary>
    public Vector2 Scale => new(MathF.Sqrt((M11 * M11) + (M12 * M12)), MathF.Sqrt((M21 * M21) + (M22 * M22)));

    /// <summary>
    /// Angle of the transformed x axis, from -180 to 180; a negative x scale turns it by 180.
    /// </summary>
    public float RotationDegrees => MathHelper.ToDegrees(MathF.Atan2(M12, M11));
}
