/*
 * Builds a growth path under a replaced translation and checks that the pack captions run through
 * the levels in order, from 1 to UnitData.LevelCount.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Heroes;

namespace MergeBattle.Game.Tests.UI.Heroes;

/// <summary>The lock over a fighter pack says, in the player's language, which level of the hero opens it.</summary>
public sealed class PackLockTextTests
{
    [Fact]
    public void Each_locked_pack_asks_for_its_own_level_in_the_words_of_the_translation()
    {
        using var stage = new GrowthPathStage();
        // The text must be in place before GrowthPath runs, because nothing refreshes the captions
        // afterwards; the third pack then reads "Stufe 3 zuerst".
        stage.Scene.Loop.Services.Set(TestTexts.Of((HeroesTemplates.LockedText, "Stufe {0} zuerst")));
        var canvas = new SceneObject("Translated", stage.Scene.Loop).AddComponent<Canvas>();

        var path = HeroesTemplates.GrowthPath(canvas.Transform, 230f, 18f, out _);

        Assert.Equal(
            Enumerable.Range(1, UnitData.LevelCount).Select(level => $"Stufe {level} zuerst"),
            path.uiFighterPacks.Select(p => p.lockGroup?.Transform.Find("Caption")?.SceneObject.GetComponent<Text>()?.Value));
    }
}
