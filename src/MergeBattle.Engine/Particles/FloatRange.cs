/*
 * Keeps two ordered bounds, neither of them NaN, and samples by scaling one random fraction to the
 * distance between them.
 */
namespace MergeBattle.Engine.Particles;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (both the same for a constant).</summary>
public readonly struct FloatRange
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public FloatRange(float min, float max)
    {
        if (float.IsNaN(min) || float.IsNaN(max))
        {
            throw new ArgumentException($"A range needs numbers, not ({min}, {max}).");
        }

        // Reversed bounds are swapped: (5, 2) becomes 2 to 5.
        Min = MathF.Min(min, max);
        Max = MathF.Max(min, max);
    }

    public float Min { get; }

    public float Max { get; }

    public static implicit operator FloatRange(float value) => new(value);

    public float Sample(Random random) => Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());

    /// <summary>
    /// A constant range takes no number from the source, so making it vary shifts the later draws
    /// of a seeded sequence.
    /// </summary>
    internal float Sample(ref ParticleRandom random) => Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min} to {Max}";
}
