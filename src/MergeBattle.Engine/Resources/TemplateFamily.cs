namespace MergeBattle.Engine.Resources;

/// <summary>
/// Templates whose copies serve one another as spares: built alike, they differ only in what each template's fit
/// sets on a spare it hands out. A template names no family of its own keeps its spares to itself.
/// </summary>
public sealed class TemplateFamily(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
