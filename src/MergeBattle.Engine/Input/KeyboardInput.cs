using MergeBattle.Engine.Hosting;

namespace MergeBattle.Engine.Input;

/// <summary>
/// The keyboard as a text field needs it: the characters typed and the editing keys pressed, in the order they
/// came. The window host (or a test) feeds them as they arrive; the loop hands each frame what came before it,
/// in <see cref="Events"/>, and a frame's events are gone by the next, read or not.
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>More than a frame's worth of fast typing or pasting; beyond it a stalled frame drops keys.</summary>
    private const int QueueCapacity = 256;

    private List<KeyboardEvent> _fed = new(16);
    private List<KeyboardEvent> _frame = new(16);
    private bool _overflowLogged;

    /// <summary>What the keyboard did before this frame, oldest first.</summary>
    public IReadOnlyList<KeyboardEvent> Events => _frame;

    /// <summary>A character typed; control characters (a key's side effect, not text) are ignored.</summary>
    public void Type(char character)
    {
        if (!char.IsControl(character))
        {
            Feed(KeyboardEvent.Typed(character));
        }
    }

    /// <summary>Each character of a piece of text typed at once (a paste, an input method's word).</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            Type(c);
        }
    }

    public void Press(TextKey key) => Feed(KeyboardEvent.Pressed(key));

    internal void BeginFrame()
    {
        (_frame, _fed) = (_fed, _frame);
        _fed.Clear();
        _overflowLogged = false;
    }

    private void Feed(KeyboardEvent e)
    {
        if (_fed.Count >= QueueCapacity)
        {
            if (!_overflowLogged)
            {
                _overflowLogged = true;
                Log.Warning($"Keyboard input: more than {QueueCapacity} keys arrived between two frames; the rest are dropped.");
            }

            return;
        }

        _fed.Add(e);
    }
}
