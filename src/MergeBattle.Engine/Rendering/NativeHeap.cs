using System.Runtime.InteropServices;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Gives the C heap's free pages back to the system. A software GL driver builds each frame's command list in
/// blocks it frees once the frame is on screen; the C library keeps those pages, so a few busy frames would
/// otherwise stay in the process's memory for good. Only the GNU C library has the call: off Linux this does
/// nothing, and a Linux C library without it is said once in the log and not asked again.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns false where the C library cannot give pages back.</summary>
    public static bool Trim()
    {
        if (_unavailable)
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            Log.Info($"The C library cannot give freed pages back to the system ({e.Message}); the driver's freed memory stays with the process");
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
