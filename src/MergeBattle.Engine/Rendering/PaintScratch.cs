using System.Runtime.InteropServices;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Memory to paint one image alone in, grown to the largest image asked of it and given back to the system when
/// disposed. It lives outside the collected heap: building an atlas paints hundreds of images, and scratch arrays
/// outgrown one after another would be garbage piled on the start-up that builds the scenes, the very moment the
/// process is fullest.
/// </summary>
internal sealed unsafe class PaintScratch : IDisposable
{
    private byte* _memory;
    private int _bytes;

    /// <summary>The first <paramref name="bytes"/> bytes of the scratch (their contents undefined), and where they start.</summary>
    public Span<byte> Take(int bytes, out IntPtr memory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        ObjectDisposedException.ThrowIf(_bytes < 0, this);
        if (bytes > _bytes)
        {
            // Nothing of the smaller scratch is kept: each image is painted on cleared memory.
            NativeMemory.Free(_memory);
            _memory = null;
            _bytes = 0;
            _memory = (byte*)NativeMemory.Alloc((nuint)Math.Max(bytes, 1));
            _bytes = bytes;
        }

        memory = (IntPtr)_memory;
        return new Span<byte>(_memory, bytes);
    }

    public void Dispose()
    {
        NativeMemory.Free(_memory);
        _memory = null;
        _bytes = -1;
    }
}
