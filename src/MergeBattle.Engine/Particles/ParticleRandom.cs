namespace MergeBattle.Engine.Particles;

/// <summary>
/// The random source of one emitter: the same numbers, seed for seed, as <see cref="Random"/> made with a seed
/// (the subtractive generator it keeps for seeded sequences), so effects look as they always have. Its state
/// lives in a table the emitter's registry lends and takes back, so effects made by the dozen each fight do
/// not each allocate a generator; seeding again reuses the table.
/// </summary>
internal struct ParticleRandom
{
    internal const int StateLength = 56;

    private int[]? _state;
    private int _next;
    private int _nextP;

    public readonly bool IsSeeded => _state is not null;

    /// <summary>The table lent for the state, to be handed back when the emitter is gone; null when unseeded.</summary>
    public readonly int[]? State => _state;

    /// <summary>Starts the sequence of <paramref name="seed"/> in <paramref name="table"/> (of <see cref="StateLength"/> entries).</summary>
    public void Seed(int seed, int[] table)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = 161803398 - subtraction;
        table[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }

            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = table[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                table[i] -= table[1 + n];
                if (table[i] < 0)
                {
                    table[i] += int.MaxValue;
                }
            }
        }

        table[0] = 0;
        _state = table;
        _next = 0;
        _nextP = 21;
    }

    /// <summary>Starts the sequence whose freshly seeded state <paramref name="seeded"/> holds, in <paramref name="table"/>.</summary>
    public void SeedFrom(int[] seeded, int[] table)
    {
        seeded.AsSpan().CopyTo(table);
        _state = table;
        _next = 0;
        _nextP = 21;
    }

    /// <summary>Forgets the state; the table is the caller's to hand back.</summary>
    public void Reset()
    {
        _state = null;
        _next = 0;
        _nextP = 0;
    }

    /// <summary>A number in [0, 1), as <see cref="Random.NextSingle"/> gives it.</summary>
    public float NextSingle()
    {
        var state = _state!;
        var next = _next + 1;
        if (next >= StateLength)
        {
            next = 1;
        }

        var nextP = _nextP + 1;
        if (nextP >= StateLength)
        {
            nextP = 1;
        }

        var value = state[next] - state[nextP];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        state[next] = value;
        _next = next;
        _nextP = nextP;
        return (float)(value * (1.0 / int.MaxValue));
    }
}
