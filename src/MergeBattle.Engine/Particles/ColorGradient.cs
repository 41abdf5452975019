using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Particles;

/// <summary>
/// Colours at points 0 to 1 of a particle's life, blended in a straight line between keys (alpha included)
/// and held beyond the first and last keys. Evaluating allocates nothing.
/// </summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // Effects build gradients as they spawn, so this sorts in place: keys of equal time keep their given order.
        var times = new float[keys.Length];
        var colors = new Color[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var (time, color) = keys[i];
            if (float.IsNaN(time))
            {
                throw new ArgumentException("A gradient key needs a time.", nameof(keys));
            }

            var j = i - 1;
            while (j >= 0 && times[j] > time)
            {
                times[j + 1] = times[j];
                colors[j + 1] = colors[j];
                j--;
            }

            times[j + 1] = time;
            colors[j + 1] = color;
        }

        _times = times;
        _colors = colors;
    }

    /// <summary>A colour that fades from opaque to clear over the life.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, new Color(color, 0)));

    public Color Evaluate(float t)
    {
        var times = _times;
        if (float.IsNaN(t) || t <= times[0])
        {
            return _colors[0];
        }

        var last = times.Length - 1;
        if (t >= times[last])
        {
            return _colors[last];
        }

        var i = 1;
        while (times[i] < t)
        {
            i++;
        }

        var span = times[i] - times[i - 1];
        return span <= 0f ? _colors[i] : Color.Lerp(_colors[i - 1], _colors[i], (t - times[i - 1]) / span);
    }
}
