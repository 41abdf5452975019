/*
 * Checks the card model selector against the unit codes in the shipped role configuration,
 * instantiating each code at tiers 1 to 4 and inspecting its named parts.
 */
using System.Text.Json;
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Resources;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class UnitCardModelsTests
{
    [Fact]
    public void Every_code_and_tier_has_a_card_model_of_its_own_painting_with_its_effects()
    {
        using var game = new GameStateContext();
        var selector = UnitCardModels.CreateSelector();
        // Reading the codes from the configuration makes a unit added there without card models
        // fail this test.
        var codes = ShippedCodes();

        // The equal count also rules out surplus models that the loop would never look up.
        Assert.Equal(codes.Count * 4, selector.Count);
        foreach (var code in codes)
        {
            for (var tier = 1; tier <= 4; tier++)
            {
                var model = (selector.GetPrefabByName($"UI_{code}_{tier}") ?? throw new Xunit.Sdk.XunitException($"no model UI_{code}_{tier}")).Instantiate();
                Assert.Equal($"UI_{code}_{tier}", model.Name);
                Assert.Equal($"{code}_{tier}_body", Part(model, "Body")?.Sprite?.Name);
                Assert.Equal($"{code}_{tier}_weapon", Part(model, "Weapon")?.Sprite?.Name);
                // The cape comes with tiers 3 and 4, the aura with tier 4 alone; lower tiers must
                // not have them.
                Assert.Equal(tier >= 3, Part(model, "Cape") is not null);
                Assert.Equal(tier == 4, Part(model, "Aura") is not null);
                var effects = Assert.Single(model.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
                Assert.NotNull(effects.SceneObject.GetComponent<UIParticles>());
                SceneObject.Destroy(model);
            }
        }

        // A tier beyond 4 gives null and does not fall back to a lower tier's model.
        Assert.Null(selector.GetPrefabByName("UI_ROLE_MeleeTanker_5"));
    }

    /// <summary>
    /// Returns null for a missing part, so callers can assert absence too. Inactive parts are found
    /// as well.
    /// </summary>
    private static Image? Part(SceneObject model, string name) =>
        model.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault(i => i.SceneObject.Name == name);

    private static List<string> ShippedCodes()
    {
        using var doc = JsonDocument.Parse(ResourceLoader.LoadText("Configs/Roles"));
        return [.. doc.RootElement.EnumerateObject().Select(p => p.Name)];
    }
}
