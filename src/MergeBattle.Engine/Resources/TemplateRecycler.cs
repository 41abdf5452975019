using System.Runtime.CompilerServices;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// The spare copies of one template on one game thread, and what it takes to make a spare fresh again.
/// </summary>
/// <remarks>
/// A model of the template's fresh state is built once and never wakes. Two fresh builds are compared to learn
/// which objects a copy owns (those that differ between builds: its lists, arrays, helpers, strings, delegates)
/// and which it shares with every copy (sprites, curves, anything the builder takes from elsewhere). Each copy
/// made for recycling records its own owned objects as built. Making a spare fresh copies every field of the
/// model onto the spare's components and owned objects, with the model's references mapped onto the spare's
/// nodes, components and owned objects and shared ones kept as they are; names, tags, layers, active states and
/// placements come from the model's nodes. The spare then goes through construction's end like a new build:
/// Awake, OnEnable and Start run as on a fresh copy.
/// Taking and making spares fresh runs a few dozen times at each fight's start and seldom otherwise, too seldom
/// for tiered compilation to optimise it within a session: those methods are compiled optimised at once.
/// </remarks>
internal sealed class TemplateRecycler
{
    /// <summary>At most this many spares wait per template; a copy retired beyond them is destroyed.</summary>
    internal const int MaxSpares = 256;

    [ThreadStatic]
    private static Dictionary<Template, TemplateRecycler>? _recyclers;

    // The templates whose models learned their owned objects from two builds; the others of their family
    // (same shape, same owned objects in the same places) borrow that knowledge and share their spares.
    [ThreadStatic]
    private static List<TemplateRecycler>? _families;

    [ThreadStatic]
    private static ConditionalWeakTable<SceneObject, CopyRecord>? _records;

    // Scratch of one learning, pairing or adoption at a time, shared by every template on the thread: no builder
    // runs while it is in use, so no other template's work can come between.
    [ThreadStatic]
    private static Scratch? _scratch;

    private readonly Template _template;
    private readonly List<SceneObject> _spares = [];
    private readonly List<(object Model, FieldPath Field)> _perBuild = [];
    private readonly List<SceneObject> _modelNodes = [];
    private readonly List<object> _modelOwned = [];
    private readonly Dictionary<object, int> _ownedIndex = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _modelTree = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _model;
    private ResetPlan? _plan;
    private string? _notRecyclable;
    private TemplateRecycler? _family;

    private TemplateRecycler(Template template)
    {
        _template = template;
    }

    /// <summary>Spares waiting now for this template's family.</summary>
    internal int SpareCount => (_family ?? this)._spares.Count;

    private static ConditionalWeakTable<SceneObject, CopyRecord> Records => _records ??= [];

    private static HashSet<object> Visited => (_scratch ??= new()).Visited;

    private static Dictionary<object, object> Map => (_scratch ??= new()).Map;

    private static List<SceneObject> SpareNodes => (_scratch ??= new()).SpareNodes;

    private static List<object> SharedSeen => (_scratch ??= new()).SharedSeen;

    public static TemplateRecycler Of(Template template)
    {
        var recyclers = _recyclers ??= new Dictionary<Template, TemplateRecycler>(ReferenceEqualityComparer.Instance);
        if (!recyclers.TryGetValue(template, out var recycler))
        {
            recycler = new TemplateRecycler(template);
            recyclers[template] = recycler;
        }

        return recycler;
    }

    /// <summary>Takes a copy out of the game and keeps it as a spare; a copy it cannot reuse is destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Retire(SceneObject copy)
    {
        if (copy.IsDestroyed || copy.IsDestroyRequested)
        {
            return;
        }

        if (copy.Transform.Parent is { } parent && parent.SceneObject.IsDestroyRequested)
        {
            // It goes with its parent at the end of the frame anyway.
            SceneObject.Destroy(copy);
            return;
        }

        if (!Records.TryGetValue(copy, out var record) || record.Family._spares.Count >= MaxSpares)
        {
            SceneObject.Destroy(copy);
            return;
        }

        copy.Retire();
        record.Family._spares.Add(copy);
    }

    /// <summary>
    /// A copy being destroyed at the frame's end, already switched off: kept as a spare instead when there is
    /// room (it then leaves the scene as a destroyed one does); false leaves it to be destroyed.
    /// </summary>
    public static bool TakeBack(SceneObject copy)
    {
        if (!Records.TryGetValue(copy, out var record) || record.Family._spares.Count >= MaxSpares || copy.Loop != EngineLoop.Current)
        {
            return false;
        }

        copy.FinishRetire();
        record.Family._spares.Add(copy);
        return true;
    }

    /// <summary>A spare made fresh and under construction, or none; runs inside the template's construction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SceneObject? TakeSpare(Func<SceneObject> build)
    {
        if (_model is null && (_notRecyclable is not null || !BuildModel(build)))
        {
            return null;
        }

        var spares = (_family ?? this)._spares;
        var loop = EngineLoop.Current;
        while (spares.Count > 0)
        {
            var spare = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            if (spare.Loop == loop && Records.TryGetValue(spare, out var record) && TryRevive(spare, record))
            {
                return spare;
            }
        }

        return null;
    }

    /// <summary>Notes a fresh build's owned objects so it can be recycled later; builds the model first if needed.</summary>
    public void Capture(SceneObject copy, Func<SceneObject> build)
    {
        if (_notRecyclable is not null)
        {
            return;
        }

        if (_model is null && !BuildModel(build))
        {
            return;
        }

        var owned = new object[_modelOwned.Count];
        Visited.Clear();
        var model = _model ?? throw new InvalidOperationException("The model was just built.");
        if (PairTrees(model, copy, owned) is { } reason)
        {
            Log.Warning($"Template '{_template.Path}': a copy differs from the template's model ({reason}); it will be destroyed, not recycled");
            return;
        }

        for (var i = 0; i < owned.Length; i++)
        {
            if (owned[i] is null)
            {
                Log.Warning($"Template '{_template.Path}': a copy lacks an object of its model; it will be destroyed, not recycled");
                return;
            }
        }

        // Values each build draws for itself (a random seed, say) stay the copy's own, as a fresh build's would.
        MapTrees(_modelNodes, copy);
        for (var i = 0; i < _modelOwned.Count; i++)
        {
            Map[_modelOwned[i]] = owned[i];
        }

        var values = new object?[_perBuild.Count];
        for (var i = 0; i < _perBuild.Count; i++)
        {
            var (m, field) = _perBuild[i];
            values[i] = field.GetValue(Map[m]);
        }

        Map.Clear();
        var treeCount = TreeCount(_modelNodes);
        var slots = new object?[treeCount + owned.Length];
        Array.Copy(owned, 0, slots, treeCount, owned.Length);
        Records.AddOrUpdate(copy, new CopyRecord(_family ?? this, slots, values));
        copy.Recyclable = true;
    }

    private bool BuildModel(Func<SceneObject> build)
    {
        var first = BuildDetached(build);
        _modelTree.Clear();
        _ownedIndex.Clear();
        _modelOwned.Clear();
        _perBuild.Clear();
        CollectNodes(first, _modelNodes);
        foreach (var node in _modelNodes)
        {
            _modelTree.Add(node);
            _modelTree.Add(node.Transform);
            foreach (var c in node.Components)
            {
                _modelTree.Add(c);
            }
        }

        var families = _families ??= [];
        foreach (var family in families)
        {
            if (Adopt(family, first))
            {
                _family = family;
                _model = first;
                return true;
            }
        }

        var second = BuildDetached(build);
        Visited.Clear();
        _notRecyclable = PairTrees(first, second, null);
        if (_notRecyclable is not null)
        {
            Log.Warning($"Template '{_template.Path}': its copies are built afresh every time ({_notRecyclable})");
            _modelNodes.Clear();
            return false;
        }

        _model = first;
        _family = this;
        families.Add(this);
        return true;
    }

    /// <summary>
    /// Whether this template's model is laid out as the family's: the same shape, an object of the same kind
    /// wherever the family's model owns one (strings, delegates and boxed values the same too, as a spare keeps
    /// its own), nodes named in the same places. If so this model takes the family's knowledge of what is owned.
    /// </summary>
    private bool Adopt(TemplateRecycler family, SceneObject model)
    {
        if (family._model is not { } familyModel || ShapeMismatch(familyModel, model) is not null)
        {
            return false;
        }

        var owned = new object?[family._modelOwned.Count];
        MapTrees(family._modelNodes, model);
        Visited.Clear();
        SharedSeen.Clear();
        var fits = true;
        for (var i = 0; i < family._modelNodes.Count && fits; i++)
        {
            var f = family._modelNodes[i];
            var m = _modelNodes[i];
            for (var c = 0; c < f.Components.Count && fits; c++)
            {
                fits = AdoptFields(family, f.Components[c], m.Components[c], owned);
            }
        }

        // The family's plan keeps a shared reference where the family's model has one: this model must not own what it keeps there.
        foreach (var kept in SharedSeen)
        {
            fits &= Array.IndexOf(owned, kept) < 0;
        }

        SharedSeen.Clear();
        if (fits && Array.IndexOf(owned, null) < 0)
        {
            for (var i = 0; i < owned.Length; i++)
            {
                var mine = owned[i] ?? throw new InvalidOperationException("Every owned object was found.");
                _ownedIndex[mine] = i;
                _modelOwned.Add(mine);
                Map[family._modelOwned[i]] = mine;
            }

            foreach (var (obj, field) in family._perBuild)
            {
                _perBuild.Add((Map[obj], field));
            }
        }

        Map.Clear();
        SpareNodes.Clear();
        return fits && _modelOwned.Count == owned.Length;
    }

    private bool AdoptFields(TemplateRecycler family, object familyObject, object mine, object?[] owned)
    {
        foreach (var field in FieldCopier.ReferenceFields(familyObject.GetType()))
        {
            if (!AdoptValue(family, field.GetValue(familyObject), field.GetValue(mine), owned))
            {
                return false;
            }
        }

        return true;
    }

    private bool AdoptValue(TemplateRecycler family, object? theirs, object? mine, object?[] owned)
    {
        if (theirs is null || mine is null)
        {
            return theirs is null && mine is null;
        }

        if (family._modelTree.Contains(theirs))
        {
            return Map.TryGetValue(theirs, out var node) && ReferenceEquals(node, mine);
        }

        if (!family._ownedIndex.TryGetValue(theirs, out var index))
        {
            // Shared by the family's copies: this template's model may share another object there, but not one of its own nodes.
            SharedSeen.Add(mine);
            return !_modelTree.Contains(mine);
        }

        if (owned[index] is { } seen)
        {
            return ReferenceEquals(seen, mine);
        }

        if (mine.GetType() != theirs.GetType() || _modelTree.Contains(mine) || !Visited.Add(mine))
        {
            return false;
        }

        owned[index] = mine;
        switch (theirs)
        {
            case string or Delegate:
            case var _ when theirs.GetType().IsValueType:
                return theirs.Equals(mine) || (theirs is Delegate d && mine is Delegate e && d.Method == e.Method && AdoptValue(family, d.Target, e.Target, owned));
            case Array array:
                var other = (Array)mine;
                if (array.Length != other.Length)
                {
                    return false;
                }

                if (array.GetType().GetElementType() is { IsValueType: true })
                {
                    return true;
                }

                var theirItems = (object?[])array;
                var myItems = (object?[])other;
                for (var i = 0; i < theirItems.Length; i++)
                {
                    if (!AdoptValue(family, theirItems[i], myItems[i], owned))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return AdoptFields(family, theirs, mine, owned);
        }
    }

    private static SceneObject BuildDetached(Func<SceneObject> build)
    {
        var mark = SceneObject.BeginConstruction();
        try
        {
            return build();
        }
        finally
        {
            SceneObject.ExtractConstruction(mark);
        }
    }

    private static void CollectNodes(SceneObject root, List<SceneObject> nodes)
    {
        nodes.Clear();
        AddNodes(root, nodes);
    }

    private static void AddNodes(SceneObject node, List<SceneObject> nodes)
    {
        nodes.Add(node);
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            AddNodes(node.Transform.GetChild(i).SceneObject, nodes);
        }
    }

    /// <summary>
    /// Walks the model and another tree of the same shape side by side. Without <paramref name="owned"/> (the model's
    /// first walk, against a second fresh build) it learns the owned objects; with it, it records the other tree's
    /// counterpart of each. Returns why the trees do not match, or null.
    /// </summary>
    private string? PairTrees(SceneObject model, SceneObject other, object?[]? owned)
    {
        if (ShapeMismatch(model, other) is { } shape)
        {
            return shape;
        }

        return PairNode(model, other, owned);
    }

    private string? PairNode(SceneObject model, SceneObject other, object?[]? owned)
    {
        for (var i = 0; i < model.Components.Count; i++)
        {
            if (PairFields(model.Components[i], other.Components[i], owned) is { } reason)
            {
                return reason;
            }
        }

        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            if (PairNode(model.Transform.GetChild(i).SceneObject, other.Transform.GetChild(i).SceneObject, owned) is { } reason)
            {
                return reason;
            }
        }

        return null;
    }

    private static string? ShapeMismatch(SceneObject model, SceneObject other)
    {
        if (model.Transform.ChildCount != other.Transform.ChildCount || model.Components.Count != other.Components.Count)
        {
            return $"'{model.Name}' has other children or components";
        }

        for (var i = 0; i < model.Components.Count; i++)
        {
            if (model.Components[i].GetType() != other.Components[i].GetType() || other.Components[i].IsDestroyed != model.Components[i].IsDestroyed)
            {
                return $"'{model.Name}' has other components";
            }
        }

        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            if (ShapeMismatch(model.Transform.GetChild(i).SceneObject, other.Transform.GetChild(i).SceneObject) is { } reason)
            {
                return reason;
            }
        }

        return null;
    }

    private string? PairFields(object model, object other, object?[]? owned)
    {
        var type = model.GetType();
        if (owned is null)
        {
            foreach (var field in FieldCopier.ValueFields(type))
            {
                if (!Equals(field.GetValue(model), field.GetValue(other)))
                {
                    _perBuild.Add((model, field));
                }
            }
        }

        foreach (var field in FieldCopier.ReferenceFields(type))
        {
            if (PairValue(field.GetValue(model), field.GetValue(other), owned) is { } reason)
            {
                return $"{type.Name}.{field.Name}: {reason}";
            }
        }

        return null;
    }

    private string? PairValue(object? model, object? other, object?[]? owned)
    {
        if (model is null)
        {
            return other is null ? null : "set in one build only";
        }

        if (_modelTree.Contains(model) || !Visited.Add(model))
        {
            return null;
        }

        if (owned is null)
        {
            // Learning: the same object in both builds is shared; different ones are the copy's own.
            if (ReferenceEquals(model, other))
            {
                return null;
            }

            if (other is null || other.GetType() != model.GetType())
            {
                return "differs between builds";
            }

            if (model is SceneObject or Transform or Component)
            {
                return "names a scene node outside the copy";
            }

            _ownedIndex[model] = _modelOwned.Count;
            _modelOwned.Add(model);
        }
        else if (_ownedIndex.TryGetValue(model, out var index))
        {
            if (other is null || other.GetType() != model.GetType() || (model is Array a && ((Array)other).Length != a.Length))
            {
                return "differs from the model";
            }

            owned[index] = other;
        }
        else
        {
            return null;
        }

        return PairInside(model, other, owned);
    }

    private string? PairInside(object model, object? other, object?[]? owned)
    {
        if (model is string or Delegate || model.GetType().IsValueType)
        {
            // Never changed in place: the copy keeps its own.
            return null;
        }

        if (model is Array array)
        {
            if (other is not Array otherArray || otherArray.Length != array.Length || array.Rank != 1)
            {
                return "an array of another length";
            }

            var element = array.GetType().GetElementType() ?? typeof(object);
            if (element.IsValueType)
            {
                return FieldCopier.ValueHoldsReferences(element) ? "an array of values holding references" : null;
            }

            var models = (object?[])array;
            var others = (object?[])otherArray;
            for (var i = 0; i < models.Length; i++)
            {
                if (PairValue(models[i], others[i], owned) is { } reason)
                {
                    return $"[{i}] {reason}";
                }
            }

            return null;
        }

        return PairFields(model, other ?? throw new InvalidOperationException("Paired objects are both present."), owned);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryRevive(SceneObject spare, CopyRecord record)
    {
        var model = _model ?? throw new InvalidOperationException("A spare needs the model.");
        var plan = _plan ??= BuildPlan();
        var slots = record.Slots;
        var next = 0;
        if (!FillTree(model, spare, slots, ref next))
        {
            // Something added to or took from it while it was in use: it is dropped, as a destroyed copy is.
            return false;
        }

        foreach (var step in plan.Steps)
        {
            var target = slots[step.Target] ?? throw new InvalidOperationException("Every slot of a copy is filled.");
            switch (step.Kind)
            {
                case StepKind.Fields:
                    step.Copier?.Invoke(step.Model, target, slots, step.Codes);
                    break;
                case StepKind.Values:
                    Array.Copy((Array)step.Model, (Array)target, step.Codes.Length);
                    break;
                default:
                    var models = (object?[])step.Model;
                    var targets = (object?[])target;
                    var codes = step.Codes;
                    for (var i = 0; i < models.Length; i++)
                    {
                        targets[i] = codes[i] < 0 ? models[i] : slots[codes[i]];
                    }

                    break;
            }
        }

        var nodeSlots = plan.NodeSlots;
        for (var i = 0; i < _modelNodes.Count; i++)
        {
            var m = _modelNodes[i];
            var slot = nodeSlots[i];
            var s = (SceneObject)slots[slot]!;
            var components = m.Components;
            for (var c = 0; c < components.Count; c++)
            {
                ((Component)slots[slot + 2 + c]!).ResetLifecycle(components[c].Enabled);
            }

            s.Revive(m, asRoot: i == 0);
            var from = m.Transform;
            var to = s.Transform;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
        }

        var perBuild = plan.PerBuild;
        for (var i = 0; i < perBuild.Length; i++)
        {
            perBuild[i].Set(slots[perBuild[i].Slot]!, record.BuildValues[i]);
        }

        return true;
    }

    /// <summary>
    /// Puts a spare's nodes, transforms and components into its slots in the model's tree order (node, its
    /// transform, its components, then its children), checking the spare still has the model's shape.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool FillTree(SceneObject model, SceneObject spare, object?[] slots, ref int next)
    {
        var modelComponents = model.Components;
        var spareComponents = spare.Components;
        var childCount = model.Transform.ChildCount;
        if (childCount != spare.Transform.ChildCount || modelComponents.Count != spareComponents.Count)
        {
            return false;
        }

        slots[next++] = spare;
        slots[next++] = spare.Transform;
        for (var c = 0; c < modelComponents.Count; c++)
        {
            var component = spareComponents[c];
            if (component.GetType() != modelComponents[c].GetType())
            {
                return false;
            }

            slots[next++] = component;
        }

        for (var i = 0; i < childCount; i++)
        {
            if (!FillTree(model.Transform.GetChild(i).SceneObject, spare.Transform.GetChild(i).SceneObject, slots, ref next))
            {
                return false;
            }
        }

        return true;
    }

    private static int TreeCount(List<SceneObject> nodes)
    {
        var count = 0;
        foreach (var node in nodes)
        {
            count += 2 + node.Components.Count;
        }

        return count;
    }

    /// <summary>
    /// Works out once what making a spare fresh takes: for every component and owned object of the model, how
    /// to copy it and where each of its references leads (the model's own reference, or one of the spare's slots).
    /// </summary>
    private ResetPlan BuildPlan()
    {
        if (_family is { } family && family != this)
        {
            // Laid out as the family's model: the family's plan, read from this model's own objects.
            return AdoptPlan(family._plan ??= family.BuildPlan());
        }

        var slotOf = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var nodeSlots = new int[_modelNodes.Count];
        var next = 0;
        for (var i = 0; i < _modelNodes.Count; i++)
        {
            var node = _modelNodes[i];
            nodeSlots[i] = next;
            slotOf[node] = next++;
            slotOf[node.Transform] = next++;
            foreach (var c in node.Components)
            {
                slotOf[c] = next++;
            }
        }

        var treeCount = next;
        for (var i = 0; i < _modelOwned.Count; i++)
        {
            slotOf[_modelOwned[i]] = treeCount + i;
        }

        int Code(object? value) => value is not null && slotOf.TryGetValue(value, out var slot) ? slot : -1;

        Step FieldsStep(object model, int target)
        {
            var fields = FieldCopier.ReferenceFields(model.GetType());
            var codes = new int[fields.Length];
            for (var f = 0; f < fields.Length; f++)
            {
                codes[f] = Code(fields[f].GetValue(model));
            }

            return new Step(model, target, StepKind.Fields, FieldCopier.CopierOf(model.GetType()), codes);
        }

        var steps = new List<Step>();
        for (var i = 0; i < _modelOwned.Count; i++)
        {
            var owned = _modelOwned[i];
            if (owned is string or Delegate || owned.GetType().IsValueType)
            {
                // Never changed in place: the copy keeps its own.
                continue;
            }

            if (owned is Array array)
            {
                if (array.GetType().GetElementType() is { IsValueType: true })
                {
                    steps.Add(new Step(owned, treeCount + i, StepKind.Values, null, new int[array.Length]));
                }
                else
                {
                    var items = (object?[])array;
                    var codes = new int[items.Length];
                    for (var e = 0; e < items.Length; e++)
                    {
                        codes[e] = Code(items[e]);
                    }

                    steps.Add(new Step(owned, treeCount + i, StepKind.References, null, codes));
                }

                continue;
            }

            steps.Add(FieldsStep(owned, treeCount + i));
        }

        foreach (var node in _modelNodes)
        {
            foreach (var c in node.Components)
            {
                steps.Add(FieldsStep(c, slotOf[c]));
            }
        }

        var perBuild = new (int Slot, Action<object, object?> Set)[_perBuild.Count];
        for (var i = 0; i < _perBuild.Count; i++)
        {
            var (m, field) = _perBuild[i];
            perBuild[i] = (slotOf[m], field.Setter);
        }

        return new ResetPlan([.. steps], nodeSlots, perBuild);
    }

    /// <summary>Maps the nodes, transforms and components of a model, listed in tree order, onto a copy's.</summary>
    private void MapTrees(List<SceneObject> modelNodes, SceneObject copy)
    {
        CollectNodes(copy, SpareNodes);
        Map.Clear();
        for (var i = 0; i < modelNodes.Count; i++)
        {
            var m = modelNodes[i];
            var s = SpareNodes[i];
            Map[m] = s;
            Map[m.Transform] = s.Transform;
            for (var c = 0; c < m.Components.Count; c++)
            {
                Map[m.Components[c]] = s.Components[c];
            }
        }
    }

    private ResetPlan AdoptPlan(ResetPlan familyPlan)
    {
        var treeCount = TreeCount(_modelNodes);
        var objects = new object?[treeCount + _modelOwned.Count];
        var next = 0;
        var model = _model ?? throw new InvalidOperationException("A plan needs the model.");
        FillTree(model, model, objects, ref next);
        for (var i = 0; i < _modelOwned.Count; i++)
        {
            objects[treeCount + i] = _modelOwned[i];
        }

        var steps = new Step[familyPlan.Steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var step = familyPlan.Steps[i];
            steps[i] = step with { Model = objects[step.Target] ?? throw new InvalidOperationException("The model has every object of its family's.") };
        }

        return new ResetPlan(steps, familyPlan.NodeSlots, familyPlan.PerBuild);
    }

    /// <summary>
    /// A copy's slots (its nodes, transforms and components in tree order, refilled at each revival, then what it
    /// owns as built, matching the model's owned objects one for one) and its own per-build values.
    /// </summary>
    private sealed record CopyRecord(TemplateRecycler Family, object?[] Slots, object?[] BuildValues);

    private sealed class Scratch
    {
        public readonly HashSet<object> Visited = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<SceneObject> SpareNodes = [];
        public readonly List<object> SharedSeen = [];
    }

    private enum StepKind
    {
        /// <summary>An object's fields, by its type's copier.</summary>
        Fields,

        /// <summary>An array of plain values, copied whole.</summary>
        Values,

        /// <summary>An array of references, each by its code.</summary>
        References,
    }

    /// <summary>One object of a spare to make fresh: its model, its slot, and the codes of its references (or an array's length).</summary>
    private readonly record struct Step(object Model, int Target, StepKind Kind, Action<object, object, object?[], int[]>? Copier, int[] Codes);

    private sealed record ResetPlan(Step[] Steps, int[] NodeSlots, (int Slot, Action<object, object?> Set)[] PerBuild);
}

