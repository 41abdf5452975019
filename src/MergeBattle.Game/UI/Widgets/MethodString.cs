namespace MergeBattle.Game.UI.Widgets;

/// <summary>Marks a text member that names a method; it carries no data.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
internal sealed class MethodString : Attribute
{
}
