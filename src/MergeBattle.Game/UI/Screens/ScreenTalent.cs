using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Screens;

/// <summary>Marks where the talents page will stand; it holds nothing and does nothing yet.</summary>
public sealed class ScreenTalent : Component
{
}
