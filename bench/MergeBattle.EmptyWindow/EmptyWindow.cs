using Microsoft.Xna.Framework;

namespace MergeBattle.EmptyWindow;

/// <summary>
/// A window set up as the game's is (540x960, 60 frames per second, fixed step) that clears to one colour and
/// presents; it closes itself after the given number of frames (never when zero).
/// </summary>
internal sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private readonly int _frames;
    private int _drawn;

    public EmptyWindow(int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            IsFullScreen = false,
        };
        Window.Title = "MergeBattle.EmptyWindow";
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        _drawn++;
        if (_frames > 0 && _drawn >= _frames)
        {
            Exit();
        }
    }
}
