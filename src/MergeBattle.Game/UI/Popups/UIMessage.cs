using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Popups;

/// <summary>One line of the message toast.</summary>
public sealed class UIMessage : Component
{
    public Text? text;
}
