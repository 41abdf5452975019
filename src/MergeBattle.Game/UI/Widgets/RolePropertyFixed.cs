using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A unit code and level set on a scene object for the level designer's eyes; nothing reads it.</summary>
public sealed class RolePropertyFixed : Component
{
    public string CodeName = string.Empty;

    public int Level = 1;
}
