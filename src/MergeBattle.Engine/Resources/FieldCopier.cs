using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// Copies every instance field of one object onto another of the same type with no boxing: the recycler's way of
/// giving a used copy its model's state. Values are copied as they are; each reference field has a code, worked
/// out once per model object, that says whether the copy keeps the model's reference (shared, or none) or takes
/// the object in one of its own slots (its nodes, components and owned objects). A component's own base fields
/// (its object and life cycle) are left out; the recycler sets those itself.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, object?[], int[]>> Copiers = new();

    private static readonly ConcurrentDictionary<Type, FieldPath[]> ReferenceFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, FieldPath[]> ValueFieldsOf = new();

    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();

    private static readonly MethodInfo PickMethod = typeof(FieldCopier).GetMethod(nameof(Pick), BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(FieldCopier), nameof(Pick));

    /// <summary>
    /// The copier of a type: (model, target, the target's slots, one code per <see cref="ReferenceFields"/> entry,
    /// -1 for the model's own reference, else the slot to take).
    /// </summary>
    public static Action<object, object, object?[], int[]> CopierOf(Type type) => Copiers.GetOrAdd(type, Emit);

    /// <summary>A setter of one value field, taking the value boxed as reflection reads it.</summary>
    public static Action<object, object?> SetterOf(FieldPath path)
    {
        var holder = path.Chain[0].DeclaringType ?? throw new InvalidOperationException($"{path.Name} has no declaring type");
        var method = new DynamicMethod($"SetField_{path.Name}", typeof(void), [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        LoadHolder(il, OpCodes.Ldarg_0, holder, path);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(path.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, path.FieldType);
        il.Emit(OpCodes.Stfld, path.Leaf);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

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

    private static object? Pick(object? modelValue, int code, object?[] slots) => code < 0 ? modelValue : slots[code];

    private static Action<object, object, object?[], int[]> Emit(Type type)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", typeof(void), [typeof(object), typeof(object), typeof(object?[]), typeof(int[])], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in ValueFields(type))
        {
            LoadHolder(il, OpCodes.Ldarg_1, type, f);
            LoadHolder(il, OpCodes.Ldarg_0, type, f);
            il.Emit(OpCodes.Ldfld, f.Leaf);
            il.Emit(OpCodes.Stfld, f.Leaf);
        }

        var references = ReferenceFields(type);
        for (var i = 0; i < references.Length; i++)
        {
            var f = references[i];
            LoadHolder(il, OpCodes.Ldarg_1, type, f);
            LoadHolder(il, OpCodes.Ldarg_0, type, f);
            il.Emit(OpCodes.Ldfld, f.Leaf);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelem_I4);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, PickMethod);
            il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f.Leaf);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, object?[], int[]>>();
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
