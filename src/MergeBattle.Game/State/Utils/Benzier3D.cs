using Microsoft.Xna.Framework;

namespace MergeBattle.Game.State.Utils;

/// <summary>Samples of a quadratic Bezier curve.</summary>
public static class Benzier3D
{
    private const int Segments = 10;

    /// <summary>Eleven points from <paramref name="pt1"/> to <paramref name="pt3"/>, bent towards the control point <paramref name="pt2"/>.</summary>
    public static Vector3[] GetPointsBezier(Vector3 pt1, Vector3 pt2, Vector3 pt3)
    {
        var points = new Vector3[Segments + 1];
        for (var i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            points[i] = Vector3.Lerp(Vector3.Lerp(pt1, pt2, t), Vector3.Lerp(pt2, pt3, t), t);
        }

        return points;
    }
}
