using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Asks the processor to start loading an object a pass will read a few items later, so that passes over
/// thousands of scattered objects wait on memory less. Only a hint: on other processors it does nothing.
/// </summary>
internal static class CacheHint
{
    /// <summary>The first two cache lines (64 bytes each) of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (!Sse.IsSupported || o is null)
        {
            return;
        }

        // The address is only a hint: the collector moving the object meanwhile costs a wasted load, nothing more.
        var address = (byte*)Unsafe.As<object?, nint>(ref o);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }
}
