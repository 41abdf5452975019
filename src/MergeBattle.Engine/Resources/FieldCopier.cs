using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// Copies every instance field of one object onto another of the same type, values as they are and references
/// through a resolver, with no boxing: the recycler's way of giving a used copy its model's state. A component's
/// own base fields (its object and life cycle) are left out; the recycler sets those itself.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, IReferenceResolver>> Copiers = new();

    private static readonly ConcurrentDictionary<Type, FieldPath[]> ReferenceFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, FieldPath[]> ValueFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();

    private static readonly MethodInfo ResolveMethod = typeof(IReferenceResolver).GetMethod(nameof(IReferenceResolver.Resolve))
        ?? throw new MissingMethodException(nameof(IReferenceResolver), nameof(IReferenceResolver.Resolve));

    /// <summary>Maps a reference of the model onto the matching one of the copy being reset.</summary>
    internal interface IReferenceResolver
    {
        object? Resolve(object? modelValue);
    }

    public static void Copy(object model, object target, IReferenceResolver resolver) =>
        Copiers.GetOrAdd(model.GetType(), Emit)(model, target, resolver);

    /// <summary>
    /// The fields of reference type, the type's own and its bases' up to a component's base, and those inside
    /// the values it keeps.
    /// </summary>
    public static FieldPath[] ReferenceFields(Type type) => ReferenceFieldsOf.GetOrAdd(type, static t =>
        [.. Leaves(t).Where(f => !f.FieldType.IsValueType)]);

    /// <summary>
    /// The fields of value type, the type's own and its bases' up to a component's base; a value holding
    /// references counts by the fields inside it.
    /// </summary>
    public static FieldPath[] ValueFields(Type type) => ValueFieldsOf.GetOrAdd(type, static t =>
        [.. Leaves(t).Where(f => f.FieldType.IsValueType)]);

    public static bool ValueHoldsReferences(Type valueType) => HoldsReferences.GetOrAdd(valueType, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && ValueHoldsReferences(f.FieldType))));

    /// <summary>Every field a copy takes from its model: plain values whole, values holding references field by field.</summary>
    private static IEnumerable<FieldPath> Leaves(Type type)
    {
        foreach (var f in FieldsOf(type))
        {
            foreach (var path in Leaves([f]))
            {
                yield return path;
            }
        }
    }

    private static IEnumerable<FieldPath> Leaves(FieldInfo[] chain)
    {
        var type = chain[^1].FieldType;
        if (!type.IsValueType || !ValueHoldsReferences(type))
        {
            yield return new FieldPath(chain);
            yield break;
        }

        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            foreach (var path in Leaves([.. chain, f]))
            {
                yield return path;
            }
        }
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private static Action<object, object, IReferenceResolver> Emit(Type type)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", typeof(void), [typeof(object), typeof(object), typeof(IReferenceResolver)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in Leaves(type))
        {
            LoadHolder(il, OpCodes.Ldarg_1, type, f);
            if (f.FieldType.IsValueType)
            {
                LoadHolder(il, OpCodes.Ldarg_0, type, f);
                il.Emit(OpCodes.Ldfld, f.Leaf);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                LoadHolder(il, OpCodes.Ldarg_0, type, f);
                il.Emit(OpCodes.Ldfld, f.Leaf);
                il.Emit(OpCodes.Callvirt, ResolveMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }

            il.Emit(OpCodes.Stfld, f.Leaf);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, IReferenceResolver>>();
    }

    // Leaves the object, or the value inside it that holds the path's last field, on the stack.
    private static void LoadHolder(ILGenerator il, OpCode argument, Type type, FieldPath path)
    {
        il.Emit(argument);
        il.Emit(OpCodes.Castclass, type);
        for (var i = 0; i < path.Chain.Length - 1; i++)
        {
            il.Emit(OpCodes.Ldflda, path.Chain[i]);
        }
    }
}
