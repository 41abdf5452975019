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

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ValueFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();

    private static readonly ConcurrentDictionary<Type, bool> ValuesHoldReferences = new();

    private static readonly MethodInfo ResolveMethod = typeof(IReferenceResolver).GetMethod(nameof(IReferenceResolver.Resolve))
        ?? throw new MissingMethodException(nameof(IReferenceResolver), nameof(IReferenceResolver.Resolve));

    /// <summary>Maps a reference of the model onto the matching one of the copy being reset.</summary>
    internal interface IReferenceResolver
    {
        object? Resolve(object? modelValue);
    }

    public static void Copy(object model, object target, IReferenceResolver resolver) =>
        Copiers.GetOrAdd(model.GetType(), Emit)(model, target, resolver);

    /// <summary>The fields of reference type, the type's own and its bases' up to a component's base.</summary>
    public static FieldInfo[] ReferenceFields(Type type) => ReferenceFieldsOf.GetOrAdd(type, static t =>
        [.. FieldsOf(t).Where(f => !f.FieldType.IsValueType)]);

    /// <summary>The fields of value type, the type's own and its bases' up to a component's base.</summary>
    public static FieldInfo[] ValueFields(Type type) => ValueFieldsOf.GetOrAdd(type, static t =>
        [.. FieldsOf(t).Where(f => f.FieldType.IsValueType)]);

    /// <summary>
    /// Whether some value-type field of the type holds a reference inside it, which a plain copy would carry
    /// over unmapped; such types are not recycled.
    /// </summary>
    public static bool HasReferencesInValues(Type type) => ValuesHoldReferences.GetOrAdd(type, static t =>
        FieldsOf(t).Any(f => f.FieldType.IsValueType && ValueHoldsReferences(f.FieldType)));

    public static bool ValueHoldsReferences(Type valueType) => HoldsReferences.GetOrAdd(valueType, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && ValueHoldsReferences(f.FieldType))));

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
        foreach (var f in FieldsOf(type))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            if (f.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Callvirt, ResolveMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }

            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, IReferenceResolver>>();
    }
}
