using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Particles;

/// <summary>
/// The live (active and enabled) emitters of one loop, kept in the loop's services so the renderer can walk
/// them each frame without searching the scene, and so loops on parallel test threads never share it.
/// </summary>
internal sealed class ParticleRegistry
{
    // Removal leaves a hole (a slot whose emitter no longer points back at it), closed up with the order kept
    // when the list is next read or half of it is holes: effects come and go by the dozen each frame, and
    // shifting the list on each one cost more than all the rest.
    private ParticleEmitter[] _emitters = new ParticleEmitter[16];
    private int _count;
    private int _holes;

    // Particle buffers of destroyed emitters, by length, for the emitters made after them: pools make fresh
    // copies of their effects each fight, and would otherwise allocate every one of those buffers again.
    private readonly Dictionary<int, Stack<Particle[]>> _spareBuffers = [];
    private const int MaxSparesPerLength = 256;

    // The random tables of destroyed emitters, for the same reason.
    private readonly Stack<int[]> _spareRandomStates = new();

    // Freshly seeded tables by seed. Copies of one effect often share a seed, and seeding a table costs far
    // more than copying one; a seed is kept from its second use on, so one-off seeds cost no memory.
    private readonly Dictionary<int, int[]> _seededTables = [];
    private readonly HashSet<int> _seedsSeenOnce = [];
    private const int MaxSeededTables = 256;
    private const int MaxSeedsSeenOnce = 1024;

    public ReadOnlySpan<ParticleEmitter> Emitters
    {
        get
        {
            if (_holes > 0)
            {
                Compact();
            }

            return _emitters.AsSpan(0, _count);
        }
    }

    public static ParticleRegistry For(EngineLoop loop)
    {
        var registry = loop.Services.Get<ParticleRegistry>();
        if (registry is null)
        {
            registry = new ParticleRegistry();
            loop.Services.Set(registry);
        }

        return registry;
    }

    public void Add(ParticleEmitter emitter)
    {
        if (emitter.RegistryIndex >= 0)
        {
            return;
        }

        if (_count == _emitters.Length)
        {
            if (_holes > 0)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _emitters, _emitters.Length * 2);
            }
        }

        emitter.RegistryIndex = _count;
        _emitters[_count++] = emitter;
    }

    public void Remove(ParticleEmitter emitter)
    {
        var index = emitter.RegistryIndex;
        if (index < 0 || index >= _count || _emitters[index] != emitter)
        {
            return;
        }

        emitter.RegistryIndex = -1;
        _holes++;
        if (_holes * 2 > _count)
        {
            Compact();
        }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> particles, reused when one is spare; its contents are stale.</summary>
    public Particle[] RentBuffer(int length) =>
        _spareBuffers.TryGetValue(length, out var spares) && spares.Count > 0 ? spares.Pop() : new Particle[length];

    /// <summary>Takes back a buffer no emitter uses any more.</summary>
    public void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0)
        {
            return;
        }

        if (!_spareBuffers.TryGetValue(buffer.Length, out var spares))
        {
            spares = new Stack<Particle[]>();
            _spareBuffers.Add(buffer.Length, spares);
        }

        if (spares.Count < MaxSparesPerLength)
        {
            spares.Push(buffer);
        }
    }

    /// <summary>A table for an emitter's random source; its contents are stale until it is seeded.</summary>
    public int[] RentRandomState() => _spareRandomStates.TryPop(out var table) ? table : new int[ParticleRandom.StateLength];

    /// <summary>Takes back the random table of an emitter that is gone.</summary>
    public void ReturnRandomState(int[] table)
    {
        if (table.Length == ParticleRandom.StateLength && _spareRandomStates.Count < MaxSparesPerLength)
        {
            _spareRandomStates.Push(table);
        }
    }

    /// <summary>Starts <paramref name="random"/> on the sequence of <paramref name="seed"/> in <paramref name="table"/>.</summary>
    public void Seed(ref ParticleRandom random, int seed, int[] table)
    {
        if (_seededTables.TryGetValue(seed, out var seeded))
        {
            random.SeedFrom(seeded, table);
            return;
        }

        random.Seed(seed, table);
        if (_seededTables.Count >= MaxSeededTables)
        {
            return;
        }

        if (_seedsSeenOnce.Remove(seed))
        {
            _seededTables.Add(seed, (int[])table.Clone());
            return;
        }

        if (_seedsSeenOnce.Count >= MaxSeedsSeenOnce)
        {
            _seedsSeenOnce.Clear();
        }

        _seedsSeenOnce.Add(seed);
    }

    /// <summary>Closes the holes keeping registration order, so emitters of equal sorting draw in the same order every frame.</summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            // An emitter removed and added again since sits further on; its old slot is a hole too.
            var e = _emitters[r];
            if (e.RegistryIndex == r)
            {
                e.RegistryIndex = w;
                _emitters[w++] = e;
            }
        }

        Array.Clear(_emitters, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
