using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Particles;

/// <summary>
/// The live (active and enabled) emitters of one loop, kept in the loop's services so the renderer can walk
/// them each frame without searching the scene, and so loops on parallel test threads never share it.
/// </summary>
internal sealed class ParticleRegistry
{
    private ParticleEmitter[] _emitters = new ParticleEmitter[16];
    private int _count;

    public ReadOnlySpan<ParticleEmitter> Emitters => _emitters.AsSpan(0, _count);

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
            Array.Resize(ref _emitters, _emitters.Length * 2);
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

        // Keep registration order, so emitters of equal sorting draw in the same order every frame.
        Array.Copy(_emitters, index + 1, _emitters, index, _count - index - 1);
        _count--;
        Array.Clear(_emitters, _count, 1);
        for (var i = index; i < _count; i++)
        {
            _emitters[i].RegistryIndex = i;
        }

        emitter.RegistryIndex = -1;
    }
}
