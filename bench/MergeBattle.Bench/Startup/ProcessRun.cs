/*
 * Copies the arguments and the merged environment into unmanaged memory, has posix_spawnp start
 * the child with its output sent to a log, and blocks in wait4 until the child ends. The status
 * and usage that wait4 fills in become the exit code, CPU time and peak memory, while a stopwatch
 * gives the wall time. ToNative and Free work as a pair, so they must agree on the array's layout
 * and count.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MergeBattle.Bench.Startup;

/// <summary>
/// One program run to its end as a whole process, measured as the kernel counts it: the wall time from start to
/// exit, the CPU time of all its threads, and its peak resident memory. The child is started and reaped here
/// with posix_spawn and wait4 (Linux), since the runtime's own process class reaps its children itself and the
/// kernel's figures go with the reaping.
/// </summary>
internal readonly record struct ProcessRun(int ExitCode, TimeSpan Wall, TimeSpan Cpu, long PeakBytes)
{
    public double PeakMiB => PeakBytes / (1024.0 * 1024.0);

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> and the current environment plus <paramref name="environment"/>; its output goes to <paramref name="logPath"/>.</summary>
    public static ProcessRun Measure(string program, IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment, string logPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("the start-up benchmark counts whole processes through Linux's wait4");
        }

        var argv = new List<string> { program };
        argv.AddRange(args);
        // Ordinal keys keep apart names that differ only in case, as Linux does. The caller's
        // entries are written last and win: an inherited A=1 and a given A=2 leave A=2.
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            env[(string)e.Key] = (string?)e.Value ?? string.Empty;
        }

        foreach (var (k, v) in environment)
        {
            env[k] = v;
        }

        var argvPtr = ToNative(argv);
        var envPtr = ToNative([.. env.Select(kv => $"{kv.Key}={kv.Value}")]);
        var actions = Marshal.AllocHGlobal(512);
        try
        {
            Check(posix_spawn_file_actions_init(actions), "posix_spawn_file_actions_init");
            // Descriptor 1 is standard output; 0x1A4 is octal 644, the mode of a newly created
            // log.
            Check(posix_spawn_file_actions_addopen(actions, 1, logPath, OpenWriteCreateTruncate, 0x1A4), "posix_spawn_file_actions_addopen");
            // The child performs these actions in the order added, so descriptor 1 must already be
            // the log when it is copied onto 2.
            Check(posix_spawn_file_actions_adddup2(actions, 1, 2), "posix_spawn_file_actions_adddup2");
            var clock = Stopwatch.StartNew();
            Check(posix_spawnp(out var pid, program, actions, IntPtr.Zero, argvPtr, envPtr), $"posix_spawnp {program}");
            int status;
            Rusage usage;
            // A signal can interrupt the wait before the child has ended; only that case is
            // retried.
            while (wait4(pid, out status, 0, out usage) < 0)
            {
                if (Marshal.GetLastPInvokeError() != EINTR)
                {
                    throw new InvalidOperationException($"wait4 for {program} failed with errno {Marshal.GetLastPInvokeError()}");
                }
            }

            clock.Stop();
            // The low seven bits hold the ending signal, or zero after a normal exit, whose code
            // is in the next byte: 0x0300 gives 3, and signal 9 gives 137.
            var exit = (status & 0x7F) == 0 ? (status >> 8) & 0xFF : 128 + (status & 0x7F);
            var cpu = TimeSpan.FromMicroseconds((usage.UserSeconds * 1_000_000.0) + usage.UserMicroseconds + (usage.SystemSeconds * 1_000_000.0) + usage.SystemMicroseconds);
            return new ProcessRun(exit, clock.Elapsed, cpu, usage.MaxRssKiB * 1024);
        }
        finally
        {
            posix_spawn_file_actions_destroy(actions);
            Marshal.FreeHGlobal(actions);
            Free(argvPtr, argv.Count);
            Free(envPtr, env.Count);
        }
    }

    private const int EINTR = 4;

    // O_WRONLY | O_CREAT | O_TRUNC on Linux.
    private const int OpenWriteCreateTruncate = 0x1 | 0x40 | 0x200;

    /// <summary>
    /// Builds the array of C strings that argv and envp need; the extra slot holds the null pointer
    /// that marks the end.
    /// </summary>
    private static IntPtr ToNative(IReadOnlyList<string> strings)
    {
        var array = Marshal.AllocHGlobal(IntPtr.Size * (strings.Count + 1));
        for (var i = 0; i < strings.Count; i++)
        {
            Marshal.WriteIntPtr(array, i * IntPtr.Size, Marshal.StringToCoTaskMemUTF8(strings[i]));
        }

        Marshal.WriteIntPtr(array, strings.Count * IntPtr.Size, IntPtr.Zero);
        return array;
    }

    /// <summary>
    /// The count leaves out the closing null; each string goes before the array that holds its
    /// pointer.
    /// </summary>
    private static void Free(IntPtr array, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Marshal.FreeCoTaskMem(Marshal.ReadIntPtr(array, i * IntPtr.Size));
        }

        Marshal.FreeHGlobal(array);
    }

    /// <summary>
    /// The posix_spawn calls return their error number directly, so zero is success. wait4 returns
    /// a pid or -1 and must not go through here.
    /// </summary>
    private static void Check(int result, string what)
    {
        if (result != 0)
        {
            throw new InvalidOperationException($"{what} failed with error {result}");
        }
    }

    /// <summary>
    /// Mirrors struct rusage of 64-bit Linux, 18 longs or 144 bytes. The kernel fills the whole of
    /// it, so unread fields must stay and keep their order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxRssKiB;
        public long IxRss;
        public long IdRss;
        public long IsRss;
        public long MinFlt;
        public long MajFlt;
        public long NSwap;
        public long InBlock;
        public long OuBlock;
        public long MsgSnd;
        public long MsgRcv;
        public long NSignals;
        public long NvCsw;
        public long NivCsw;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int posix_spawnp(out int pid, string file, IntPtr fileActions, IntPtr attributes, IntPtr argv, IntPtr envp);

    [DllImport("libc")]
    private static extern int posix_spawn_file_actions_init(IntPtr actions);

    [DllImport("libc")]
    private static extern int posix_spawn_file_actions_destroy(IntPtr actions);

    [DllImport("libc")]
    private static extern int posix_spawn_file_actions_addopen(IntPtr actions, int fd, string path, int flags, int mode);

    [DllImport("libc")]
    private static extern int posix_spawn_file_actions_adddup2(IntPtr actions, int fd, int newFd);

    /// <summary>
    /// SetLastError keeps errno from this call for the EINTR test.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int wait4(int pid, out int status, int options, out Rusage usage);
}
