/*
 * Proves that pooled objects can be reused without carrying anything over from their last service.
 * Each scenario puts a copy to use, has it destroyed through a clear, a removed effect or the
 * death of its unit, runs a frame, and then asks for a copy again. It checks that the very same
 * object returns. Most scenarios also hand it, with a fresh build of the same template, to
 * DeepState, which pairs the two trees node by node and then compares their fields by reflection.
 */
using System.Collections;
using System.Reflection;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Battle.Pools;
using MergeBattle.Game.Battle.Projectiles;
using MergeBattle.Game.Battle.Skills;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Content;
using MergeBattle.Game.Tests.Battle.Projectiles;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Listener;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.Battle.Pools;

// A pooled copy that served a fight comes back, at the next fight's pools, as the very same object: it must then
// be in every field what a fresh build of its template is.
public sealed class RecycledCopyTests : IDisposable
{
    private readonly ProjectileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string, int, int> Holders => new()
    {
        { "ROLE_RangeCritical", 1, 1 },
        { "ROLE_RangeCritical", 4, 10 },
        { "ROLE_RangeAoE", 2, 5 },
        { "ROLE_RangeAoE", 4, 7 },
        { "ROLE_RangeTaoist", 3, 3 },
        { "ROLE_RangeTaoist", 4, 10 },
        { "ROLE_EnemyArcher", 2, 4 },
        { "ROLE_EnemyShaman", 4, 9 },
    };

    /// <summary>
    /// The level is passed twice, so the spare returns under the name and size it already had. The
    /// theory below covers the change of level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holders))]
    public void A_projectile_holder_that_flew_and_hit_comes_back_as_a_fresh_build(string code, int tier, int level) =>
        ServeThenRebuild(code, tier, level, level);

    // Holders of one look and tier differ by level only in size and name: a spare of one level serves another.
    [Theory]
    [InlineData("ROLE_RangeCritical", 1, 2, 9)]
    [InlineData("ROLE_RangeAoE", 3, 10, 1)]
    [InlineData("ROLE_RangeTaoist", 4, 4, 6)]
    [InlineData("ROLE_EnemyShaman", 2, 1, 10)]
    public void A_spare_of_another_level_comes_back_as_a_fresh_build_of_the_level_asked_for(string code, int tier, int usedLevel, int nextLevel) =>
        ServeThenRebuild(code, tier, usedLevel, nextLevel);

    [Fact]
    public void A_shield_taken_off_at_the_frames_end_comes_back_as_a_fresh_build_at_the_next_grant()
    {
        SkillEffects.RegisterAll();
        var unit = _fx.Unit(0, Vector2.Zero, "ROLE_MeleeTanker");
        var data = new EffectData { Type = EffectType.Taoist_Block, Stack = 1, Value = 40 };
        var shield = EffectBase.Create(RoleSkillTaoist.ShieldFxPath, unit, data);
        _fx.Run(0.4f);
        // Moves the shield off its place, so that a reuse which forgot to restore the position
        // would fail the comparison at the end.
        shield.Transform.LocalPosition = new Vector2(1f, 1f);

        // Taken off as ever: gone at the end of the frame, not before.
        unit.RemoveEffect(EffectType.Taoist_Block);
        Assert.False(shield.IsDestroyed);
        Assert.True(shield.SceneObject.IsDestroyRequested);
        _fx.Run(ProjectileFixture.Frame);
        Assert.True(shield.IsDestroyed);

        var template = Game.State.Utils.ResourceCache.Load<Template>(RoleSkillTaoist.ShieldFxPath);
        Assert.NotNull(template);
        // The reused and the fresh shield hang under one inactive parent, because the comparison
        // includes world position and activity in the hierarchy, which depend on the parent.
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var again = template.InstantiateRecyclable(shelf.Transform);
        // Identity is checked first: a newly built object would pass the field comparison without
        // proving anything about reuse.
        Assert.Same(shield.SceneObject, again);
        DeepState.AssertSame(template.Instantiate(shelf.Transform), again);
    }

    [Fact]
    public void A_shield_that_goes_with_its_unit_comes_back_as_a_fresh_build_on_another_unit()
    {
        SkillEffects.RegisterAll();
        var unit = _fx.Unit(0, Vector2.Zero, "ROLE_MeleeTanker");
        var shield = EffectBase.Create(RoleSkillTaoist.ShieldFxPath, unit, new EffectData { Type = EffectType.Taoist_Block, Stack = 1, Value = 40 });
        _fx.Run(0.2f);
        // The shield is not destroyed directly here; it goes down as part of its unit's tree and
        // must still become a spare.
        SceneObject.Destroy(unit.SceneObject);
        _fx.Run(ProjectileFixture.Frame);
        Assert.True(unit.IsDestroyed);
        Assert.True(shield.IsDestroyed);
        Assert.True(shield.SceneObject.IsDestroyed);

        var other = _fx.Unit(0, new Vector2(2f, 0f), "ROLE_MeleeTanker");
        var again = EffectBase.Create(RoleSkillTaoist.ShieldFxPath, other, new EffectData { Type = EffectType.Taoist_Block, Stack = 1, Value = 40 });
        // Even the effect component is the same instance, so it must have let go of the dead unit
        // and taken its place, its parent and its entry in the effect list from the new one.
        Assert.Same(shield, again);
        Assert.Same(other.EffRoot ?? other.Transform, again.Transform.Parent);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Same(again, other.GetEffectExits(EffectType.Taoist_Block));
    }

    /// <summary>
    /// Fires both copies of a pool, clears it in mid-use, registers the next template for the same
    /// owner and compares what comes back with a fresh build. Both names must exist in the selector
    /// for the code. When nextLevel differs from level, the used copies must take on the name and
    /// size of the next level.
    /// </summary>
    private void ServeThenRebuild(string code, int tier, int level, int nextLevel)
    {
        var selector = ProjectileTemplates.CreateSelector(code);
        var template = selector.GetPrefabByName(ProjectileTemplates.NameOf(code, tier, level));
        var next = selector.GetPrefabByName(ProjectileTemplates.NameOf(code, tier, nextLevel));
        Assert.NotNull(template);
        Assert.NotNull(next);
        var archer = _fx.Unit(0, Vector2.Zero, code);
        // Stands on the opposing side at the point both shots are aimed at, so that the holders
        // also go through their hit handling.
        _fx.Unit(1, new Vector2(0f, 3f), "ROLE_EnemyGoblin");
        PoolingManager.RegisterPooling<ProjectileOwnerBase>(archer, template, 2);
        var used = new List<SceneObject>();
        for (var shot = 0; shot < 2; shot++)
        {
            var holder = PoolingManager.GetPooling<ProjectileOwnerBase>(archer);
            Assert.NotNull(holder);
            ProjectileFixture.Fire(holder, archer, new Vector2(0.2f * shot, 0f), new Vector2(0f, 3f));
            // The second request has to yield the other copy, which works as long as firing leaves
            // the first one active.
            used.Add(holder.SceneObject);
        }

        // Mid-flight and after the hits: the trails and bursts have run, timers and targets are set.
        _fx.Run(0.6f);
        // Puts a plainly wrong position on the first holder, which the reuse has to undo.
        used[0].Transform.LocalPosition = new Vector2(5f, -2f);
        UIListener.Push(UIEventType.clear_pooling);

        // Destroyed at the frame's end as ever: until then a shot in flight flies on.
        Assert.All(used, u => Assert.True(u.IsDestroyRequested && !u.IsDestroyed));
        _fx.Run(ProjectileFixture.Frame);
        Assert.All(used, u => Assert.True(u.IsDestroyed));

        PoolingManager.RegisterPooling<ProjectileOwnerBase>(archer, next, 2);
        var fresh = next.Instantiate(_fx.Pools.Transform);
        // The fresh build sits under the same parent so that world values can be compared, and
        // therefore has to be filtered out of the copies.
        var copies = _fx.Pools.Transform.Children.Where(c => c.SceneObject != fresh).Select(c => c.SceneObject).ToList();
        Assert.Equal(2, copies.Count);
        // Both copies must be objects that flew before; a new build here would mean a spare was
        // passed over.
        Assert.All(copies, c => Assert.Contains(c, used));
        foreach (var copy in copies)
        {
            DeepState.AssertSame(fresh, copy);
        }
    }

    [Fact]
    public void A_blink_effect_that_played_comes_back_as_a_fresh_build()
    {
        var template = EffectTemplates.Get(EffectTemplates.BlinkFx);
        var owner = _fx.Unit(0, Vector2.Zero, "ROLE_MeleeBlink");
        PoolingManager.RegisterPooling<EmptyBehaviour>(owner, template, 2);
        var blink = PoolingManager.GetPooling<EmptyBehaviour>(owner);
        Assert.NotNull(blink);
        var seed = blink.GetComponent<Engine.Particles.ParticleEmitter>()?.Seed;
        blink.Transform.Position = new Vector2(3f, 1f);
        blink.SceneObject.SetActive(true);
        _fx.Run(0.3f);
        // Two copies were registered and one is in use, so exactly one other exists; Single would
        // throw otherwise.
        var idle = _fx.Pools.Transform.Children.Select(c => c.SceneObject).Single(c => c != blink.SceneObject);
        UIListener.Push(UIEventType.clear_pooling);

        // The unused copy leaves at once; the one still showing plays this frame out and leaves at its end.
        Assert.True(idle.IsDestroyed);
        Assert.True(blink.SceneObject.IsDestroyRequested && !blink.IsDestroyed);
        _fx.Run(ProjectileFixture.Frame);
        Assert.True(blink.IsDestroyed);

        PoolingManager.RegisterPooling<EmptyBehaviour>(owner, template, 2);
        var fresh = template.Instantiate(_fx.Pools.Transform);
        var copies = _fx.Pools.Transform.Children.Where(c => c.SceneObject != fresh).Select(c => c.SceneObject).ToList();
        Assert.Contains(blink.SceneObject, copies);
        // The field comparison leaves the seed out, so this line is what checks that reuse keeps
        // it.
        Assert.Equal(seed, blink.GetComponent<Engine.Particles.ParticleEmitter>()?.Seed);
        foreach (var copy in copies)
        {
            DeepState.AssertSame(fresh, copy);
        }
    }
}

/// <summary>
/// Compares two copies of one template field by field: nodes and components by position in the tree, objects
/// either copy owns by their contents, and anything else by identity.
/// </summary>
internal static class DeepState
{
    /// <summary>
    /// Reflection does not return a base class's private fields when asked for a derived type, so
    /// fields are read one class at a time and CompareObject climbs through the base types.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The whole tree is paired before anything is compared, because a field may point to a node
    /// that comes later in the walk. Both collections go by reference, so a type's own Equals
    /// cannot merge two distinct objects.
    /// </summary>
    public static void AssertSame(SceneObject expected, SceneObject actual)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        MapTree(expected, actual, map);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        CompareNode(expected, actual, map, seen, expected.Name);
    }

    private static void MapTree(SceneObject e, SceneObject a, Dictionary<object, object> map)
    {
        map[e] = a;
        map[e.Transform] = a.Transform;
        // Counts are checked before indexing, so a leftover or missing component fails here
        // instead of pairing the wrong ones. The child count below does the same for nodes.
        Assert.Equal(e.Components.Count, a.Components.Count);
        for (var i = 0; i < e.Components.Count; i++)
        {
            map[e.Components[i]] = a.Components[i];
        }

        Assert.Equal(e.Transform.ChildCount, a.Transform.ChildCount);
        for (var i = 0; i < e.Transform.ChildCount; i++)
        {
            MapTree(e.Transform.GetChild(i).SceneObject, a.Transform.GetChild(i).SceneObject, map);
        }
    }

    /// <summary>
    /// Nodes and transforms are compared through these properties, components through their fields.
    /// The path grows with each level, so that a failure names the exact place in the tree.
    /// </summary>
    private static void CompareNode(SceneObject e, SceneObject a, Dictionary<object, object> map, HashSet<object> seen, string path)
    {
        Assert.True(e.Name == a.Name, $"{path}: name");
        Assert.True(e.Tag == a.Tag, $"{path}: tag");
        Assert.True(e.Layer == a.Layer, $"{path}: layer");
        Assert.True(e.ActiveSelf == a.ActiveSelf, $"{path}: active");
        Assert.True(e.ActiveInHierarchy == a.ActiveInHierarchy, $"{path}: active in hierarchy");
        Assert.True(e.IsDestroyed == a.IsDestroyed, $"{path}: destroyed");
        Assert.True(e.Transform.LocalPosition == a.Transform.LocalPosition, $"{path}: position {e.Transform.LocalPosition} / {a.Transform.LocalPosition}");
        Assert.True(e.Transform.Position == a.Transform.Position, $"{path}: world position");
        Assert.True(e.Transform.LocalRotation == a.Transform.LocalRotation, $"{path}: rotation");
        Assert.True(e.Transform.LocalScale == a.Transform.LocalScale, $"{path}: scale");
        for (var i = 0; i < e.Components.Count; i++)
        {
            // includeBase carries the walk past the component's own classes into the fields of
            // Component itself.
            CompareObject(e.Components[i], a.Components[i], map, seen, $"{path}/{e.Components[i].GetType().Name}", includeBase: true);
        }

        for (var i = 0; i < e.Transform.ChildCount; i++)
        {
            var child = e.Transform.GetChild(i).SceneObject;
            CompareNode(child, a.Transform.GetChild(i).SceneObject, map, seen, $"{path}/{child.Name}");
        }
    }

    private static void CompareObject(object e, object a, Dictionary<object, object> map, HashSet<object> seen, string path, bool includeBase = false)
    {
        Assert.True(e.GetType() == a.GetType(), $"{path}: type {e.GetType()} / {a.GetType()}");
        // Objects can refer back to each other; an expected object that was already entered is not
        // walked again, which ends such cycles.
        if (!seen.Add(e))
        {
            return;
        }

        // Lists are compared by their elements, not their private fields. A list that once held
        // ten items and was cleared keeps a larger buffer and another version number than a new
        // one, yet is equal in content. Arrays implement IList as well and have their own branch.
        if (e is IList list && e is not Array)
        {
            var other = (IList)a;
            Assert.True(list.Count == other.Count, $"{path}: count {list.Count} / {other.Count}");
            for (var i = 0; i < list.Count; i++)
            {
                CompareValue(list[i], other[i], map, seen, $"{path}[{i}]");
            }

            return;
        }

        if (e is Array array)
        {
            var other = (Array)a;
            Assert.True(array.Length == other.Length, $"{path}: length {array.Length} / {other.Length}");
            for (var i = 0; i < array.Length; i++)
            {
                CompareValue(array.GetValue(i), other.GetValue(i), map, seen, $"{path}[{i}]");
            }

            return;
        }

        for (var t = e.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component) && !includeBase)
            {
                break;
            }

            foreach (var f in t.GetFields(Fields))
            {
                if (f.DeclaringType == typeof(Engine.Particles.ParticleEmitter) && f.Name == "_seed")
                {
                    // Each build draws its own seed; a recycled copy keeps the one it was built with.
                    continue;
                }

                CompareValue(f.GetValue(e), f.GetValue(a), map, seen, $"{path}.{f.Name}");
            }
        }
    }

    /// <summary>
    /// The order of the checks matters: null first, then nodes of the tree through the map, then
    /// shared identity, and contents last.
    /// </summary>
    private static void CompareValue(object? e, object? a, Dictionary<object, object> map, HashSet<object> seen, string path)
    {
        if (e is null || a is null)
        {
            Assert.True(e is null && a is null, $"{path}: {e ?? "null"} / {a ?? "null"}");
            return;
        }

        // Comes before the identity check on purpose: if the recycled copy pointed at a node of
        // the fresh build, both values would be the same reference, yet it is not the copy's own
        // matching node.
        if (map.TryGetValue(e, out var mapped))
        {
            Assert.True(ReferenceEquals(mapped, a), $"{path}: not the matching node of the copy");
            return;
        }

        if (ReferenceEquals(e, a))
        {
            // Shared by every copy, as the builder hands it out.
            return;
        }

        switch (e)
        {
            case string s:
                Assert.True(s == (string)a, $"{path}: '{s}' / '{a}'");
                return;
            case Delegate d:
                var other = (Delegate)a;
                Assert.True(d.Method == other.Method, $"{path}: another method");
                // A handler bound to a component must be bound to the matching component of the
                // copy, which the map decides. A static method has a null target on both sides and
                // passes.
                CompareValue(d.Target, other.Target, map, seen, $"{path}.Target");
                return;
            // Reached by a node outside the compared tree when the two copies name different ones,
            // such as a target kept from an earlier fight.
            case SceneObject or Transform or Component:
                Assert.Fail($"{path}: names another node than the matching one");
                return;
        }

        // Primitives have to stop here: each holds a field of its own type, and reflection boxes
        // it anew each time, so the seen set would not end the descent. Other structs, such as a
        // Vector2, go on and are compared by their fields X and Y.
        if (e.GetType().IsValueType && (e.GetType().IsPrimitive || e.GetType().IsEnum))
        {
            Assert.True(e.Equals(a), $"{path}: {e} / {a}");
            return;
        }

        CompareObject(e, a, map, seen, path);
    }
}
