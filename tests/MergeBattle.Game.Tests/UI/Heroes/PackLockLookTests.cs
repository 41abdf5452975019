using MergeBattle.Engine.UI;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Layout;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>
/// A locked fighter pack reads as locked: its padlock and what it takes stand out, and the hero's name and stats
/// under the shade do not read through it.
/// </summary>
public sealed class PackLockLookTests
{
    /// <summary>How far (of 255) a text under the shade may still stand out from the dark, at its brightest channel.</summary>
    private const float MostShowThrough = 10f;

    [Fact]
    public void A_locked_pack_hides_the_card_under_its_lock_and_shows_what_opens_it()
    {
        using var stage = new GrowthPathStage();
        stage.Data.UnitCollections["ROLE_MeleeTanker"] = 1;
        stage.Path.SetData();
        stage.Scene.Step(2);

        var locked = stage.Packs.Where(p => p.lockGroup?.ActiveInHierarchy == true).ToList();
        Assert.NotEmpty(locked);
        foreach (var pack in locked)
        {
            var group = pack.lockGroup!.Transform;
            var caption = group.Find("Caption")?.SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException("the lock has no caption");
            var padlock = group.Find("Lock")?.SceneObject.GetComponent<Image>();
            var shades = group.SceneObject.GetComponentsInChildren<Image>().Where(i => i != padlock && i.SceneObject.ActiveInHierarchy).ToList();
            Assert.NotEmpty(shades);

            var texts = pack.avatar!.SceneObject.GetComponentsInChildren<Text>()
                .Where(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0 && t.Alpha > 0f)
                .ToList();
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                var box = ViewLayout.BoxOf(text);
                var over = shades.Where(i => ViewLayout.BoxOf(i).Contains(box, 0.5f)).ToList();
                Assert.True(over.Count > 0, $"'{text.Value}' {box} of the level {pack.level} pack sticks out of its lock's shade");

                // What of the text gets through every layer of the shade over it, each as opaque as its tint and its picture.
                var through = over.Aggregate(1f, (left, i) => left * (1f - (i.Alpha * PictureAlpha(i))));
                var showing = Brightest(text) * text.Alpha * through;
                Assert.True(showing <= MostShowThrough, $"'{text.Value}' of the level {pack.level} pack reads through its lock's shade ({showing:0} of 255)");
            }

            Assert.True(Brightest(caption) * caption.Alpha >= 200f, $"the lock's '{caption.Value}' is too dim to read");
        }
    }

    /// <summary>How opaque the image's picture is in its middle, where a sliced panel is its plainest.</summary>
    private static float PictureAlpha(Image image)
    {
        if (image.Sprite is not { } sprite)
        {
            return 1f;
        }

        var source = sprite.Source;
        var (x, y) = (source.X + (source.Width / 2), source.Y + (source.Height / 2));
        return sprite.Texture.Pixels[(((y * sprite.Texture.Width) + x) * 4) + 3] / 255f;
    }

    private static float Brightest(Text text) => Math.Max(text.Color.R, Math.Max(text.Color.G, text.Color.B));
}
