using System.Diagnostics;
using SkiaSharp;

namespace MergeBattle.Smoke;

/// <summary>
/// Starts the real game in a real window, lets it draw its first frames and checks the picture it saved.
/// </summary>
public sealed class WindowSmokeTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    [Fact]
    public void The_window_opens_draws_frames_and_closes_cleanly()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");

        var shots = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        var shot = Path.Combine(shots, "start.png");
        var data = Path.Combine(shots, "data");

        var result = RunGame(data, "--frames", "90", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{result.Output}");
        AssertNotBlank(shot);
        CopyToArtifacts(shot);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits()
    {
        var result = RunGame(Path.Combine(Path.GetTempPath(), "mergebattle-smoke-nodisplay"), environment: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("no display found: run under a desktop session or xvfb-run", result.Output);
        Assert.DoesNotContain("   at ", result.Output);
    }

    private static void AssertNotBlank(string png)
    {
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width >= 100 && bitmap.Height >= 100, $"screenshot is only {bitmap.Width}x{bitmap.Height}");

        // A blank or single-colour frame means nothing was drawn: count the distinct colours of a coarse grid.
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 8)
        {
            for (var x = 0; x < bitmap.Width; x += 8)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add(((uint)c.Red >> 3 << 10) | ((uint)c.Green >> 3 << 5) | ((uint)c.Blue >> 3));
            }
        }

        Assert.True(colours.Count >= 16, $"the screenshot looks blank: only {colours.Count} distinct colours");
    }

    private static void CopyToArtifacts(string shot)
    {
        var dir = Environment.GetEnvironmentVariable("MERGEBATTLE_SHOTS");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            File.Copy(shot, Path.Combine(dir, Path.GetFileName(shot)), overwrite: true);
        }
    }

    private static (int ExitCode, string Output) RunGame(string dataFolder, params string[] args) => RunGame(dataFolder, null, args);

    private static (int ExitCode, string Output) RunGame(string dataFolder, Dictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(RepoRoot, "src", "MergeBattle", "bin", "Release", "net10.0", "MergeBattle.dll");
        if (!File.Exists(dll))
        {
            dll = Path.Combine(RepoRoot, "src", "MergeBattle", "bin", "Debug", "net10.0", "MergeBattle.dll");
        }

        Assert.True(File.Exists(dll), $"build the game first: {dll} is missing");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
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

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 120 s");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "MergeBattle.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("MergeBattle.slnx not found above " + AppContext.BaseDirectory);
    }
}
