using System.Runtime.InteropServices;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Memory outside the collected heap for one page's pixels on their way to the GPU: mapped straight from the
/// system on Linux and unmapped when disposed, so a page painted for an upload gives its memory back at once,
/// where a heap array would linger until a full collection and the C heap would keep it for its next big block.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    private readonly nuint _length;
    private void* _memory;
    private readonly bool _mapped;

    public PixelBuffer(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytes);
        if (bytes > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes), $"A pixel buffer holds at most {int.MaxValue} bytes, not {bytes}.");
        }

        _length = (nuint)bytes;
        if (OperatingSystem.IsLinux())
        {
            var memory = mmap(null, _length, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (memory != (void*)-1)
            {
                _memory = memory;
                _mapped = true;
                return;
            }
        }

        _memory = NativeMemory.Alloc(_length);
    }

    public Span<byte> Span => _memory is null
        ? throw new ObjectDisposedException(nameof(PixelBuffer))
        : new Span<byte>(_memory, (int)_length);

    public void Dispose()
    {
        if (_memory is null)
        {
            return;
        }

        if (_mapped)
        {
            munmap(_memory, _length);
        }
        else
        {
            NativeMemory.Free(_memory);
        }

        _memory = null;
    }

    [DllImport("libc")]
    private static extern void* mmap(void* address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc")]
    private static extern int munmap(void* address, nuint length);
}
