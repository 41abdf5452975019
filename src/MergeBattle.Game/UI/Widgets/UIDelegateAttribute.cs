namespace MergeBattle.Game.UI.Widgets;

/// <summary>Marks a member that templates bind to; it carries no data.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
internal sealed class UIDelegateAttribute : Attribute
{
}
