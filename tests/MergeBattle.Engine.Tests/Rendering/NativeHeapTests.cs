using MergeBattle.Engine.Rendering;

namespace MergeBattle.Engine.Tests.Rendering;

public class NativeHeapTests
{
    [Fact]
    public void The_C_library_gives_freed_pages_back_on_linux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A name or library the loader cannot bind would leave every freed page with the process, and say so only in the log.
        Assert.True(NativeHeap.Trim());
        Assert.True(NativeHeap.Trim());
    }
}
