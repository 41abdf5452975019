using System.Reflection;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// One field as the recycler sees it: a field of the object itself, or a field inside a value the object keeps
/// (reached through the chain of value fields that hold it), so references kept inside values are mapped like any other.
/// </summary>
internal sealed class FieldPath
{
    private Action<object, object?>? _setter;

    public FieldPath(FieldInfo[] chain)
    {
        Chain = chain;
        Leaf = chain[^1];
        Name = string.Join('.', chain.Select(f => f.Name));
    }

    /// <summary>The fields from the object's own down to the one this path names.</summary>
    public FieldInfo[] Chain { get; }

    public FieldInfo Leaf { get; }

    public Type FieldType => Leaf.FieldType;

    public string Name { get; }

    /// <summary>A setter of this value field without reflection, made the first time it is asked for.</summary>
    public Action<object, object?> Setter => _setter ??= FieldCopier.SetterOf(this);

    public object? GetValue(object obj)
    {
        object? value = obj;
        foreach (var field in Chain)
        {
            value = field.GetValue(value);
        }

        return value;
    }

    public void SetValue(object obj, object? value)
    {
        if (Chain.Length == 1)
        {
            Leaf.SetValue(obj, value);
            return;
        }

        // Each value on the way is boxed, set inside and stored back into its holder.
        var holders = new object[Chain.Length];
        holders[0] = obj;
        for (var i = 1; i < Chain.Length; i++)
        {
            holders[i] = Chain[i - 1].GetValue(holders[i - 1]) ?? throw new InvalidOperationException($"{Name}: a value on the way is missing");
        }

        Leaf.SetValue(holders[^1], value);
        for (var i = Chain.Length - 1; i > 0; i--)
        {
            Chain[i - 1].SetValue(holders[i - 1], holders[i]);
        }
    }

    public override string ToString() => Name;
}
