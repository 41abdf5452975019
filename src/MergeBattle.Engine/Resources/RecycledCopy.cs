using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.Resources;

/// <summary>
/// What a recyclable copy was as it was built: its nodes in tree order (each node, then its children) with what
/// the builder left on each, and its components with whether each was switched on. Handing the copy out again
/// puts these back and lets every component reset its own fields.
/// </summary>
internal sealed class RecycledCopy
{
    private readonly SceneObject[] _nodes;
    private readonly BuiltNode[] _built;
    private readonly Component[] _components;
    private readonly bool[] _enabled;
    private readonly IRecyclable[] _resets;

    private RecycledCopy(TemplateFamily family, SceneObject[] nodes, BuiltNode[] built, Component[] components, bool[] enabled, IRecyclable[] resets)
    {
        Family = family;
        _nodes = nodes;
        _built = built;
        _components = components;
        _enabled = enabled;
        _resets = resets;
    }

    /// <summary>The shelf the copy goes back to.</summary>
    public TemplateFamily Family { get; }

    /// <summary>
    /// Notes a fresh build, not yet woken, so that it can serve again; returns why it cannot (a component with no
    /// reset of its own), and then the copy is destroyed when it is done with rather than kept.
    /// </summary>
    public static string? Capture(SceneObject copy, TemplateFamily family)
    {
        var nodes = new List<SceneObject>();
        AddNodes(copy, nodes);
        var components = new List<Component>();
        var resets = new List<IRecyclable>();
        var built = new BuiltNode[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            built[i] = node.NoteBuilt();
            foreach (var component in node.Components)
            {
                if (component is not IRecyclable reset)
                {
                    return $"'{node.Name}' has a {component.GetType().Name}, which has no reset of its own";
                }

                components.Add(component);
                resets.Add(reset);
            }
        }

        var enabled = new bool[components.Count];
        for (var i = 0; i < enabled.Length; i++)
        {
            enabled[i] = components[i].Enabled;
        }

        copy.Recycling = new RecycledCopy(family, [.. nodes], built, [.. components], enabled, [.. resets]);
        return null;
    }

    /// <summary>
    /// Puts the retired copy back as it was built and under construction, so that the construction's end wakes
    /// it as it wakes a fresh build. False when it cannot serve again: something was added to or taken from it
    /// while it was in use, or a component's reset failed (said in the log); it is then dropped as a destroyed copy is.
    /// </summary>
    public bool Revive(SceneObject copy)
    {
        var next = 0;
        var component = 0;
        if (!Matches(copy, ref next, ref component) || next != _nodes.Length)
        {
            return false;
        }

        for (var i = 0; i < _components.Length; i++)
        {
            _components[i].ResetLifecycle(_enabled[i]);
        }

        foreach (var reset in _resets)
        {
            try
            {
                reset.ResetForReuse();
            }
            catch (Exception e)
            {
                Log.Error($"A spare of '{copy.Name}' could not be made fresh: the reset of its {reset.GetType().Name} failed; a new copy is built instead", e);
                return false;
            }
        }

        for (var i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].Revive(_built[i], asRoot: i == 0);
        }

        return true;
    }

    private static void AddNodes(SceneObject node, List<SceneObject> nodes)
    {
        nodes.Add(node);
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            AddNodes(node.Transform.GetChild(i).SceneObject, nodes);
        }
    }

    // Whether the copy's tree is still the one noted: the same nodes in the same places, each with the same components.
    private bool Matches(SceneObject node, ref int next, ref int component)
    {
        if (next >= _nodes.Length || !ReferenceEquals(_nodes[next], node))
        {
            return false;
        }

        var built = _built[next++];
        var components = node.Components;
        if (node.Transform.ChildCount != built.ChildCount || components.Count != built.ComponentCount)
        {
            return false;
        }

        for (var c = 0; c < components.Count; c++)
        {
            if (!ReferenceEquals(components[c], _components[component++]))
            {
                return false;
            }
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (!Matches(node.Transform.GetChild(i).SceneObject, ref next, ref component))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>What a builder left on one node of a recyclable copy, and the shape it left it in.</summary>
internal readonly record struct BuiltNode(
    string Name,
    string Tag,
    int Layer,
    bool ActiveSelf,
    bool SurvivesSceneLoad,
    Microsoft.Xna.Framework.Vector2 Position,
    float Rotation,
    Microsoft.Xna.Framework.Vector2 Scale,
    int ChildCount,
    int ComponentCount);
