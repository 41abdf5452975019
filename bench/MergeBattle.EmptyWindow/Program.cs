using MergeBattle.EmptyWindow;

// An empty MonoGame window of the game's start size that clears and presents its frames: what any game of ours
// costs before it draws anything. "--frames N" closes it after N frames, as the game's own flag does.
var frames = 0;
if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > 0)
{
    frames = n;
}
else if (args.Length != 0)
{
    Console.Error.WriteLine("usage: MergeBattle.EmptyWindow [--frames N]");
    return 1;
}

using var window = new EmptyWindow(frames);
window.Run();
return 0;
