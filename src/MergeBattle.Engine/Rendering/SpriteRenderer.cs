using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's world transform, the sprite's pivot on the object's position. Sprites sort
/// by sorting layer, then order in layer; the renderer batches those that share an atlas page.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget, IAlphaTarget, Resources.IRecyclable
{
    private int _sortingLayer;
    private RenderRegistry? _registry;
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;
    private int _orderInLayer;

    /// <summary>Null draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Animations hand over the same sprite on many frames.
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            Changed();
        }
    }

    /// <summary>The tint, not premultiplied: white shows the sprite as painted, alpha fades it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (RegistryIndex >= 0)
            {
                _registry?.RefreshColor(this);
            }
        }
    }

    public float Alpha
    {
        get => Color.A / 255f;
        set
        {
            var c = Color;
            c.A = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
            Color = c;
        }
    }

    /// <summary>Mirrors the sprite about its pivot, as a negative x scale would.</summary>
    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            Changed();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            Changed();
        }
    }

    /// <summary>Higher orders draw on top of lower ones in the same sorting layer.</summary>
    public int OrderInLayer
    {
        get => _orderInLayer;
        set
        {
            _orderInLayer = value;
            Changed();
        }
    }

    /// <summary>The sorting layer's number, which is also its draw order (see <see cref="SortingLayers"/>).</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (!SortingLayers.IsValid(value))
            {
                Log.Error($"Sprite renderer on '{SceneObject.Name}' was given sorting layer {value}, which is not registered; it stays on '{SortingLayers.LayerToName(_sortingLayer)}'");
                return;
            }

            _sortingLayer = value;
            Changed();
        }
    }

    public string SortingLayerName
    {
        get => SortingLayers.LayerToName(_sortingLayer);
        set
        {
            var layer = SortingLayers.NameToLayer(value);
            if (layer < 0)
            {
                Log.Error($"Sprite renderer on '{SceneObject.Name}' was given sorting layer '{value}', which is not registered; it stays on '{SortingLayers.LayerToName(_sortingLayer)}'");
                return;
            }

            _sortingLayer = layer;
            Changed();
        }
    }

    /// <summary>Position in the loop's list of live renderers, so that removing one is O(1).</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Order of first registration: the last tie-breaker of sorting, stable from frame to frame.</summary>
    internal int Sequence { get; set; } = -1;


    /// <summary>
    /// Back to a renderer never drawn: it joins the draw list afresh, behind nothing it was drawn with before. What
    /// it shows (sprite, colour, order) is left as it is: whatever changed that puts it back itself.
    /// </summary>
    void Resources.IRecyclable.ResetForReuse()
    {
        _registry = null;
        RegistryIndex = -1;
        Sequence = -1;
    }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.For(Loop);
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
    }

    /// <summary>Keeps the registry's copy of what drawing reads in step with this renderer while it is live.</summary>
    private void Changed()
    {
        if (RegistryIndex >= 0)
        {
            _registry?.Refresh(this);
        }
    }
}
