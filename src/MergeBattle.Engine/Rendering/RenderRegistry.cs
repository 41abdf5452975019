using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// What one loop draws: its live sprite renderers (added on enable, removed on disable) and its overlays.
/// Lives in the loop's services so that it exists before any renderer does, and so that loops on parallel
/// test threads never share it.
/// </summary>
internal sealed class RenderRegistry
{
    private SpriteRenderer[] _sprites = new SpriteRenderer[64];
    private readonly List<IOverlayDrawer> _overlays = [];
    private int _nextSequence;

    public int SpriteCount { get; private set; }

    public ReadOnlySpan<SpriteRenderer> Sprites => _sprites.AsSpan(0, SpriteCount);

    public List<IOverlayDrawer> Overlays => _overlays;

    public static RenderRegistry For(EngineLoop loop)
    {
        var registry = loop.Services.Get<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            loop.Services.Set(registry);
        }

        return registry;
    }

    public void Add(SpriteRenderer sprite)
    {
        if (sprite.RegistryIndex >= 0)
        {
            return;
        }

        if (SpriteCount == _sprites.Length)
        {
            Array.Resize(ref _sprites, _sprites.Length * 2);
        }

        if (sprite.Sequence < 0)
        {
            sprite.Sequence = _nextSequence++;
        }

        sprite.RegistryIndex = SpriteCount;
        _sprites[SpriteCount++] = sprite;
    }

    public void Remove(SpriteRenderer sprite)
    {
        var index = sprite.RegistryIndex;
        if (index < 0 || index >= SpriteCount || _sprites[index] != sprite)
        {
            return;
        }

        // Swap with the last: the draw order comes from sorting, never from this list's order.
        var last = _sprites[--SpriteCount];
        _sprites[index] = last;
        last.RegistryIndex = index;
        Array.Clear(_sprites, SpriteCount, 1);
        sprite.RegistryIndex = -1;
    }

    public void AddOverlay(IOverlayDrawer overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    public bool RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);
}
