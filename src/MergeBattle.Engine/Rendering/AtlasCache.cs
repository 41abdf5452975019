using System.Collections.Concurrent;

namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Atlases painted once per process and shared, by a name the caller gives: the game and every test that
/// builds the same art get the same pages without repainting them. Safe to call from parallel tests; a build
/// that fails is not kept, so the next call tries again.
/// </summary>
public static class AtlasCache
{
    private static readonly ConcurrentDictionary<string, Lazy<SpriteAtlas>> Atlases = new(StringComparer.Ordinal);

    // Which painter owns each name: two painters sharing a name would silently get each other's sprites.
    private static readonly ConcurrentDictionary<string, System.Reflection.MethodInfo> Owners = new(StringComparer.Ordinal);

    /// <summary>The atlas cached under <paramref name="name"/>, painted now by <paramref name="register"/>'s images if it is new.</summary>
    public static SpriteAtlas GetOrBuild(string name, Action<AtlasBuilder> register)
    {
        var owner = Owners.GetOrAdd(name, register.Method);
        if (owner != register.Method)
        {
            throw new InvalidOperationException(
                $"Atlas '{name}' is painted by {owner.DeclaringType?.Name}.{owner.Name} already; {register.Method.DeclaringType?.Name}.{register.Method.Name} must use another name.");
        }

        var lazy = Atlases.GetOrAdd(name, static (key, reg) => new Lazy<SpriteAtlas>(() =>
        {
            var builder = new AtlasBuilder(key);
            reg(builder);
            return builder.Build();
        }), register);
        try
        {
            return lazy.Value;
        }
        catch
        {
            Atlases.TryRemove(new KeyValuePair<string, Lazy<SpriteAtlas>>(name, lazy));
            throw;
        }
    }

    public static bool TryGet(string name, out SpriteAtlas? atlas)
    {
        if (Atlases.TryGetValue(name, out var lazy) && lazy.IsValueCreated)
        {
            atlas = lazy.Value;
            return true;
        }

        atlas = null;
        return false;
    }
}
