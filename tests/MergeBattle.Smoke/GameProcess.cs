using System.Diagnostics;
using System.Text;

namespace MergeBattle.Smoke;

/// <summary>The built game started as a player starts it, with its own data folder; what it prints is kept for failure messages.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly StringBuilder _output = new();

    private GameProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Whether this process ignores SIGHUP, which a child inherits (bit 0 of the kernel's ignored-signal mask).</summary>
    private static bool IgnoresHangUp()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }

        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & 1) != 0;
    }

    /// <summary>Starts the game on <paramref name="dataFolder"/>; a folder without settings gets the quiet services of <see cref="QuietServices"/>.</summary>
    public static GameProcess Start(string dataFolder, Dictionary<string, string?>? environment, params string[] args)
    {
        QuietServices.WriteInto(dataFolder);
        var dll = Path.Combine(RepoRoot.Path, "src", "MergeBattle", "bin", "Release", "net10.0", "MergeBattle.dll");
        if (!File.Exists(dll))
        {
            dll = Path.Combine(RepoRoot.Path, "src", "MergeBattle", "bin", "Debug", "net10.0", "MergeBattle.dll");
        }

        Assert.True(File.Exists(dll), $"build the game first: {dll} is missing");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (IgnoresHangUp())
        {
            // A signal ignored here (a run under nohup) stays ignored in the game, which then rightly keeps running
            // when the terminal test sends it; the game is started as from a terminal instead.
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=HUP");
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["MERGEBATTLE_DATA"] = dataFolder;
        foreach (var (k, v) in environment ?? [])
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet"));
    }

    /// <summary>Waits until the game has printed <paramref name="text"/>; fails when it does not within <paramref name="timeout"/>.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(clock.Elapsed < timeout, $"the game did not print '{text}' within {timeout.TotalSeconds:F0} s:\n{Output}");
            Assert.False(Process.HasExited, $"the game closed before it printed '{text}':\n{Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the game to close by itself; fails when it does not within <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            Process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds:F0} s:\n{Output}");
        }

        // The parameterless wait lets the output readers finish.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    /// <summary>A game still running when its test ends is stopped; it has no quit button to press.</summary>
    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(TimeSpan.FromSeconds(10));
        }

        Process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
