/*
 * Checks how resource loading remembers its lookups: a path is passed to the lookup delegate once,
 * and the result, null included, answers later loads of that path. Three tests wrap a
 * ResourceTable around their own delegate, two of them counting its calls. The last goes through
 * the static ResourceCache and so depends on the texts shipped with the game.
 */
using MergeBattle.Engine.Resources;
using MergeBattle.Game.State.Utils;

namespace MergeBattle.Game.Tests.State.Utils;

public class ResourceCacheTests
{
    [Fact]
    public void MissingPathIsLookedUpOnceAndGivesNullEveryTime()
    {
        var lookups = 0;
        var table = new ResourceTable(_ =>
        {
            lookups++;
            return null;
        });

        Assert.Null(table.Load<TextAsset>("Missing/Thing"));
        Assert.Null(table.Load<TextAsset>("Missing/Thing"));
        // Asking for a different type still adds no lookup, so a miss is remembered by path alone.
        Assert.Null(table.Load<object>("Missing/Thing"));

        Assert.Equal(1, lookups);
    }

    [Fact]
    public void FoundResourceIsLoadedOnceAndReturnedAsItsType()
    {
        var lookups = 0;
        var asset = new TextAsset("Configs/X", "{}");
        var table = new ResourceTable(_ =>
        {
            lookups++;
            return asset;
        });

        Assert.Same(asset, table.Load<TextAsset>("Configs/X"));
        Assert.Same(asset, table.Load<TextAsset>("Configs/X"));
        Assert.Equal(1, lookups);
    }

    [Fact]
    public void ResourceOfAnotherTypeIsAnErrorNamingPathAndTypes()
    {
        // The path is found but holds a TextAsset where a Template is asked for. This must throw,
        // because a null would look like a missing path.
        var table = new ResourceTable(_ => new TextAsset("Templates/Hud", "text"));

        var e = Assert.Throws<ResourceException>(() => table.Load<Template>("Templates/Hud"));

        Assert.Equal("Templates/Hud", e.Path);
        Assert.Contains(nameof(TextAsset), e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Template), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SharedCacheReadsShippedTextsAndRemembersMissingOnes()
    {
        Assert.NotNull(ResourceCache.Load<TextAsset>("Configs/Roles"));
        Assert.Null(ResourceCache.Load<TextAsset>("Configs/NoSuchResource"));
        Assert.Null(ResourceCache.Load<TextAsset>("Configs/NoSuchResource"));
    }
}
