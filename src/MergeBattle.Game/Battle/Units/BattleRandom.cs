using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Battle.Units;

/// <summary>
/// The one random source of the fight: every chance roll of a skill or talent, every dodge jump and every
/// blink landing draws from it, so a fight started from the same seed plays out the same way every time.
/// </summary>
/// <remarks>
/// One source per game session, so headless games side by side never share draws. Main thread only; drawing allocates nothing.
/// </remarks>
public static class BattleRandom
{
    private const float Pi = 3.1415927f;

    /// <summary>The generator the fight draws from; a fresh unseeded one until something is set.</summary>
    public static Random Source
    {
        get => GameSession.Current.Battle.Random ??= new Random();
        set => GameSession.Current.Battle.Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts a repeatable run of draws.</summary>
    public static void Seed(int seed) => Source = new Random(seed);

    /// <summary>A chance roll: true when <paramref name="rate"/> is at least a random integer from 1 to 99.</summary>
    public static bool CheckRate(float rate) => rate >= Source.Next(1, 100);

    /// <summary>A random integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Next(minInclusive, maxExclusive);

    /// <summary>A random point on the circle's edge (not inside it), at one of 100 angles 3.6 degrees apart.</summary>
    public static Vector2 GetRandomPositionWithinCircleOfRadius(Vector2 center, float radius)
    {
        var angle = Source.Next(0, 100) * 0.01f * 2f * Pi;
        return new Vector2(center.X + (MathF.Cos(angle) * radius), center.Y + (MathF.Sin(angle) * radius));
    }
}
