using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using MergeBattle.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Draws through one MonoGame sprite batch, premultiplied alpha blending, as our textures are premultiplied. A
/// pass's quads, glyphs included, are held until it ends and go out in runs of one texture (<see cref="QuadBatcher{TTexture}"/>),
/// each a draw call, in an order that draws the same picture. Each engine texture is uploaded the
/// first time it is drawn and again when its version changes; a painted one then lets go of its pixels in
/// memory, since the GPU copy is the one drawn from. Culling is off because the world's view matrix
/// mirrors y, which turns every quad's winding around.
/// A texture that can be painted smaller goes up painted at <see cref="PaintScale"/> (the window shows no more of
/// it), and is painted again when a larger window raises the scale; draws still name their regions in full-size
/// pixels, which this maps onto the smaller texels, so every quad keeps its size and place.
/// </summary>
public sealed class MonoGameBackend : IDrawBackend, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly SamplerState _sampler;
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // Keyed weakly: an engine texture that the game lets go of takes its GPU copy with it (MonoGame frees a
    // finalized texture on the next frame).
    private readonly ConditionalWeakTable<Texture, Uploaded> _uploads = new();
    private Texture? _lastTexture;
    private Uploaded? _lastUpload;

    // The paint scale a larger window last raised the art to, so the log says it once per raise.
    private float? _scaleRaised;
    private bool _inPass;
    private Matrix _passTransform;
    private readonly QuadBatcher<Texture2D> _pending = new();
    private PendingQuad[] _quads = new PendingQuad[256];
    private readonly GlyphSink _glyphs;

    // Pixels let go of since the last collection: whole pages, which the collector would otherwise keep committed.
    private long _letGoBytes;

    // Painted pages go up through this in bands of rows; small textures are painted in it whole.
    private byte[]? _strip;

    /// <summary>A quarter of a full page.</summary>
    private const long CollectAfterBytes = 4L * 1024 * 1024;

    private const int StripBytes = 256 * 1024;

    private const int TrimAfterFrames = 60;

    private int _framesSinceTrim;

    private static readonly Rectangle WhiteSource = new(0, 0, 1, 1);

    /// <param name="pointSampling">Nearest-pixel sampling for pixel art; smooth (linear) sampling otherwise.</param>
    public MonoGameBackend(GraphicsDevice device, bool pointSampling = false)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _sampler = pointSampling ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _glyphs = new GlyphSink(this);
    }

    public int Width => _device.PresentationParameters.BackBufferWidth;

    public int Height => _device.PresentationParameters.BackBufferHeight;

    public int DrawCalls { get; private set; }

    public int QuadCount { get; private set; }

    /// <summary>Engine textures that were uploaded or re-uploaded since the last <see cref="ResetCounters"/>.</summary>
    public int Uploads { get; private set; }

    /// <inheritdoc />
    public float PaintScale
    {
        get => _paintScale;
        set => _paintScale = ArtScale.For(value);
    }

    private float _paintScale = 1f;

    /// <summary>The engine textures that have a GPU copy now, and the bytes those copies take.</summary>
    public (int Count, long Bytes) GpuTextures
    {
        get
        {
            int count = 0;
            long bytes = 0;
            foreach (var (_, upload) in _uploads)
            {
                count++;
                bytes += (long)upload.Gpu.Width * upload.Gpu.Height * 4;
            }

            return (count, bytes);
        }
    }

    public void BeginPass(Matrix transform, Rectangle? scissor = null)
    {
        if (_inPass)
        {
            throw new InvalidOperationException("A pass was begun while another was still open.");
        }

        var state = _plain;
        if (scissor is { } clip)
        {
            // The device rejects a scissor that leaves the back buffer.
            var bounds = new Rectangle(0, 0, Width, Height);
            _device.ScissorRectangle = Rectangle.Intersect(clip, bounds);
            state = _clipped;
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _sampler, DepthStencilState.None, state, null, transform);
        _inPass = true;
        _passTransform = transform;
    }

    public void Draw(Texture texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, bool flipX, bool flipY)
    {
        var gpu = Resolve(texture, out var texelScale);
        if (texelScale < 1f)
        {
            source = ToTexels(source, texelScale, ref origin, ref scale);
        }

        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        Hold(gpu, source, position, Premultiply(color), rotation, origin, scale, effects);
    }

    public void DrawText(SpriteFontBase font, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale)
    {
        font.DrawText(_glyphs, text, position, Premultiply(color), rotation, origin, scale);
    }

    public void EndPass()
    {
        if (!_inPass)
        {
            throw new InvalidOperationException("A pass was ended that was never begun.");
        }

        _inPass = false;
        foreach (var index in _pending.Order())
        {
            ref readonly var q = ref _quads[index];
            _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
        }

        DrawCalls += _pending.RunCount;
        Array.Clear(_quads, 0, _pending.Count);
        _pending.Clear();
        _batch.End();
    }

    private void Hold(Texture2D texture, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        var bounds = QuadBounds.Of(source.Width, source.Height, position, rotation, origin, scale, _passTransform);
        var index = _pending.Add(texture, bounds);
        if (index == _quads.Length)
        {
            Array.Resize(ref _quads, index * 2);
        }

        _quads[index] = new PendingQuad(texture, source, position, color, rotation, origin, scale, effects);
        QuadCount++;
    }

    /// <summary>
    /// Called by the renderer as each frame starts: pages painted again for a reader since the last frame go again,
    /// and once pages' worth of pixels have been let go of, a full collection gives their memory back to the system
    /// (a frame that let go of pages has just painted and uploaded them, so it is a slow frame already).
    /// </summary>
    public void Clear(Rectangle area, Color color)
    {
        if (_inPass)
        {
            throw new InvalidOperationException("Tried to clear inside a pass.");
        }

        // The whole target in one colour is the device's own clear, far cheaper than filling it pixel by pixel
        // with a quad when the GPU is the processor; part of it, or a see-through colour, is still the quad.
        if (color.A == 255 && area.Contains(new Rectangle(0, 0, Width, Height)))
        {
            _device.Clear(color);
            return;
        }

        BeginPass(Matrix.Identity, area);
        Draw(Renderer.WhitePixel, WhiteSource, new Vector2(area.X, area.Y), color, 0f, Vector2.Zero, new Vector2(area.Width, area.Height), false, false);
        EndPass();
    }

    public void ResetCounters()
    {
        // Once a second or so: cheap next to a frame drawn in software, and often enough that a popup's busy
        // frames do not leave their command lists' pages behind.
        if (++_framesSinceTrim >= TrimAfterFrames)
        {
            _framesSinceTrim = 0;
            NativeHeap.Trim();
        }

        _letGoBytes += Texture.ReleaseBroughtBack();
        if (_letGoBytes >= CollectAfterBytes)
        {
            _letGoBytes = 0;
            HeapCollector.GiveBack();
        }

        DrawCalls = 0;
        QuadCount = 0;
        Uploads = 0;
    }

    public void Dispose()
    {
        foreach (var (_, upload) in _uploads)
        {
            upload.Gpu.Dispose();
        }

        _uploads.Clear();
        _lastTexture = null;
        _lastUpload = null;
        _batch.Dispose();
        _plain.Dispose();
        _clipped.Dispose();
    }

    private static Color Premultiply(Color c)
    {
        if (c.A == 255)
        {
            return c;
        }

        var a = c.A;
        return new Color((byte)((c.R * a) / 255), (byte)((c.G * a) / 255), (byte)((c.B * a) / 255), a);
    }

    /// <summary>
    /// A region named in full-size pixels, in the texels of a copy painted at <paramref name="texelScale"/>: its edges
    /// rounded on their own, so that neighbouring slices of one image still meet, and the origin (in source pixels)
    /// and scale changed to absorb what the rounding did, so the quad covers exactly what it did.
    /// </summary>
    internal static Rectangle ToTexels(Rectangle source, float texelScale, ref Vector2 origin, ref Vector2 scale)
    {
        if (source.Width <= 0 || source.Height <= 0)
        {
            return source;
        }

        int left = (int)MathF.Round(source.X * texelScale), top = (int)MathF.Round(source.Y * texelScale);
        int right = (int)MathF.Round(source.Right * texelScale), bottom = (int)MathF.Round(source.Bottom * texelScale);
        var texels = new Rectangle(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
        var fx = source.Width / (float)texels.Width;
        var fy = source.Height / (float)texels.Height;
        scale = new Vector2(scale.X * fx, scale.Y * fy);
        origin = new Vector2(origin.X / fx, origin.Y / fy);
        return texels;
    }

    /// <summary>
    /// The GPU copy of a texture, uploaded first or again when its pixels changed or the window now shows it
    /// larger than it was painted (a copy painted larger than the window shows is kept: it is already crisp).
    /// </summary>
    private Texture2D Resolve(Texture texture, out float texelScale)
    {
        // Textures that cannot be painted smaller are held at scale 1, which no paint scale exceeds.
        if (ReferenceEquals(texture, _lastTexture) && _lastUpload is { } last && last.Version == texture.Version && last.Scale >= _paintScale)
        {
            texelScale = last.Scale;
            return last.Gpu;
        }

        if (!_uploads.TryGetValue(texture, out var upload))
        {
            var scale = texture.ScaleFor(_paintScale);
            var gpu = new Texture2D(_device, texture.WidthAt(scale), texture.HeightAt(scale), false, SurfaceFormat.Color) { Name = texture.Name };
            upload = new Uploaded(gpu, texture.Version, scale);
            Upload(gpu, texture, scale);
            Uploads++;
            _uploads.Add(texture, upload);
            LetGo(texture);
        }
        else if (UploadAgainAt(texture, upload.Version, upload.Scale, _paintScale) is { } scale)
        {
            int width = texture.WidthAt(scale), height = texture.HeightAt(scale);
            if (upload.Gpu.Width != width || upload.Gpu.Height != height)
            {
                upload.Gpu.Dispose();
                upload.Gpu = new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = texture.Name };
                if (_scaleRaised is null || _scaleRaised.Value < _paintScale)
                {
                    _scaleRaised = _paintScale;
                    Log.Info($"Painted art goes up again at {_paintScale:0.##} of its full size for a larger window");
                }
            }

            Upload(upload.Gpu, texture, scale);
            upload.Version = texture.Version;
            upload.Scale = scale;
            Uploads++;
            LetGo(texture);
        }

        _lastTexture = texture;
        _lastUpload = upload;
        texelScale = upload.Scale;
        return upload.Gpu;
    }

    /// <summary>
    /// The scale to upload a texture again at, whose GPU copy holds <paramref name="version"/> painted at
    /// <paramref name="scale"/>, for a window that paints at <paramref name="paintScale"/>; null while that copy
    /// stands. Changed pixels go up again, at full size when they may have been written by hand; a larger window
    /// has the art painted larger; a smaller one keeps the larger painting, which is crisp already.
    /// </summary>
    internal static float? UploadAgainAt(Texture texture, int version, float scale, float paintScale)
    {
        if (version == texture.Version && !(scale < paintScale && scale < texture.ScaleFor(paintScale)))
        {
            return null;
        }

        return texture.ScaleFor(Math.Max(scale, paintScale));
    }

    /// <summary>
    /// Pixels in memory go up as they are; a painted texture without them is painted straight into memory of our
    /// own and goes up through the strip buffer, so its pixels never sit in the collected heap.
    /// </summary>
    private void Upload(Texture2D gpu, Texture texture, float scale)
    {
        if (scale >= 1f && texture.HasPixels)
        {
            gpu.SetData(texture.Pixels);
            return;
        }

        int texWidth = texture.WidthAt(scale), texHeight = texture.HeightAt(scale);
        var byteCount = texture.ByteCountAt(scale);
        var rowBytes = texWidth * 4;
        var rows = Math.Max(1, StripBytes / rowBytes);
        _strip ??= new byte[Math.Max(StripBytes, rowBytes)];
        if (_strip.Length < rowBytes)
        {
            _strip = new byte[rowBytes];
        }

        if (byteCount <= _strip.Length)
        {
            var span = _strip.AsSpan(0, (int)byteCount);
            texture.PaintInto(span, scale);
            gpu.SetData(0, new Rectangle(0, 0, texWidth, texHeight), _strip, 0, span.Length);
            return;
        }

        using var buffer = new PixelBuffer(byteCount);
        var pixels = buffer.Span;
        texture.PaintInto(pixels, scale);
        for (var y = 0; y < texHeight; y += rows)
        {
            var count = Math.Min(rows, texHeight - y);
            pixels.Slice(y * rowBytes, count * rowBytes).CopyTo(_strip);
            gpu.SetData(0, new Rectangle(0, y, texWidth, count), _strip, 0, count * rowBytes);
        }
    }

    private void LetGo(Texture texture)
    {
        if (texture.ReleasePixels())
        {
            _letGoBytes += texture.ByteCount;
        }
    }

    private readonly record struct PendingQuad(Texture2D Texture, Rectangle Source, Vector2 Position, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects);

    /// <summary>Takes a text's glyphs as the font lays them out, so they join the pass's runs like any other quad.</summary>
    private sealed class GlyphSink(MonoGameBackend owner) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => owner._device;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
            owner.Hold(texture, src ?? new Rectangle(0, 0, texture.Width, texture.Height), pos, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
    }

    private sealed class Uploaded(Texture2D gpu, int version, float scale)
    {
        public Texture2D Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        /// <summary>The scale the texels were painted at; 1 for a texture that cannot be painted smaller.</summary>
        public float Scale { get; set; } = scale;
    }
}
