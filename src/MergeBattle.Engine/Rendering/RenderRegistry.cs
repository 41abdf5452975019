using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// What one loop draws: its live sprite renderers (added on enable, removed on disable) and its overlays.
/// Lives in the loop's services so that it exists before any renderer does, and so that loops on parallel
/// test threads never share it.
/// </summary>
/// <remarks>
/// Each live renderer has a slot holding what a frame reads of it (its transform, sprite, tint, flips and sort
/// key), kept up to date by the renderer's setters: the draw pass walks one packed array instead of chasing each
/// renderer, and the slots are kept in draw order (see <see cref="SortByKey"/>) so that on most frames the
/// collected keys come out already sorted.
/// </remarks>
internal sealed class RenderRegistry
{
    private SpriteSlot[] _slots = new SpriteSlot[64];
    private ulong[] _slotKeys = new ulong[64];
    private readonly List<IOverlayDrawer> _overlays = [];
    private int _nextSequence;

    public int SpriteCount { get; private set; }

    public ReadOnlySpan<SpriteSlot> Slots => _slots.AsSpan(0, SpriteCount);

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

        if (SpriteCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _slotKeys, _slots.Length);
        }

        if (sprite.Sequence < 0)
        {
            sprite.Sequence = _nextSequence++;
        }

        sprite.RegistryIndex = SpriteCount++;
        Refresh(sprite);
    }

    public void Remove(SpriteRenderer sprite)
    {
        var index = sprite.RegistryIndex;
        if (index < 0 || index >= SpriteCount || _slots[index].Renderer != sprite)
        {
            return;
        }

        // Swap with the last: the draw order comes from sorting, never from this list's order.
        var last = --SpriteCount;
        _slots[index] = _slots[last];
        _slotKeys[index] = _slotKeys[last];
        _slots[index].Renderer.RegistryIndex = index;
        _slots[last] = default;
        sprite.RegistryIndex = -1;
    }

    /// <summary>Copies what drawing reads of <paramref name="sprite"/> into its slot; nothing when it is not live.</summary>
    public void Refresh(SpriteRenderer sprite)
    {
        var index = sprite.RegistryIndex;
        if (index < 0 || index >= SpriteCount)
        {
            return;
        }

        var drawn = sprite.Sprite;
        var shape = drawn is null ? default : SpriteShape.Of(drawn, sprite.FlipX, sprite.FlipY);
        _slots[index] = new SpriteSlot(sprite, sprite.SceneObject, sprite.SceneObject.Transform, drawn, sprite.Color, shape);
        var texture = drawn?.Texture.Id ?? 0;
        _slotKeys[index] = SortKey(sprite.SortingLayer, sprite.OrderInLayer, texture, Math.Min(sprite.Sequence, ParticleTie - 1));
    }

    /// <summary>A new tint is all a fade changes: only the slot's copy of it follows.</summary>
    public void RefreshColor(SpriteRenderer sprite)
    {
        var index = sprite.RegistryIndex;
        if (index >= 0 && index < SpriteCount)
        {
            _slots[index].Color = sprite.Color;
        }
    }

    public ulong KeyAt(int index) => _slotKeys[index];

    public ReadOnlySpan<ulong> SlotKeys => _slotKeys.AsSpan(0, SpriteCount);

    /// <summary>
    /// Puts the slots in the order of their keys, which is the order they draw in: a pass that walks them then
    /// collects its keys already sorted until a renderer is added, removed or re-sorted.
    /// </summary>
    public void SortByKey()
    {
        var count = SpriteCount;
        _slotKeys.AsSpan(0, count).Sort(_slots.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            _slots[i].Renderer.RegistryIndex = i;
        }
    }

    public void AddOverlay(IOverlayDrawer overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    public bool RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    /// <summary>Ties above this are particles: they draw after the sprites of the same sorting and texture.</summary>
    internal const long ParticleTie = 1L << 29;

    /// <summary>
    /// Sorting layer (6 bits), order in layer (14 bits, signed), texture (14 bits) and the tie-breaker (30 bits)
    /// packed so that comparing keys compares them in that order. Out-of-range values are clamped.
    /// </summary>
    internal static ulong SortKey(int layer, int order, int textureId, long tie)
    {
        var l = (ulong)Math.Clamp(layer, 0, 63);
        var o = (ulong)(Math.Clamp(order, -8192, 8191) + 8192);
        var t = (ulong)Math.Clamp(textureId, 0, 16383);
        return (l << 58) | (o << 44) | (t << 30) | (ulong)Math.Clamp(tie, 0, (1L << 30) - 1);
    }
}
