using MergeBattle.Engine.Hosting;
using MergeBattle.Session;

// Plays the session in a window and exits 0 when it is through; 1, with the reason, when it could not go on.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("session: no display; run it under xvfb-run");
    return 2;
}

using var window = new SessionWindow();
window.Run();
if (window.Failure is { } failure)
{
    Console.Error.WriteLine($"session: {failure}");
    return 1;
}

Log.Info($"Session played: {window.Frames} frames drawn; textures on the GPU took {window.MostTextureBytes / 1048576.0:F1} MiB at most");
return 0;
