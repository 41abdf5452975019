/*
 * Tests the unit card, UIRoleInfo, mostly inside PopupClaimRoleInfo, which opens it as a full card
 * through CreateFullInfo or as a short one through Create. OpenCard reaches the card through the
 * popup's static instance, and Models and Effects list what hangs under it. Other tests cover the
 * popup's rarity look and closing, and the last one checks that the reward cells and the info
 * overlay use the same card.
 */
using MergeBattle.Engine.Particles;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.Content.Ui;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class UnitCardTests
{
    /// <summary>
    /// Level 0 hides the level but shows the same stats as level 1. At level 2 they are 30 * 1.9 =
    /// 57 and 200 * 1.9 = 380.
    /// </summary>
    public static TheoryData<int, bool, string, string> FullLevels => new()
    {
        // level -> level shown, attack, HP (the blink blade: 30 attack and 200 HP, x1.9 each at level 2)
        { 0, false, "30", "200" },
        { 1, true, "30", "200" },
        { 2, true, "57", "380" },
    };

    [Theory]
    [MemberData(nameof(FullLevels))]
    public void The_full_card_shows_the_model_name_level_stats_and_talents_of_that_level(int level, bool levelShown, string atk, string hp)
    {
        using var game = new PopupTestContext();

        PopupClaimRoleInfo.CreateFullInfo("New!", "ROLE_MeleeBlink", level, 1);

        var card = OpenCard();
        Assert.Equal("UI_ROLE_MeleeBlink_1", card.role?.Name);
        // The bracketed key is what the card is expected to show here, not a translated name.
        Assert.Equal("[ROLE_MeleeBlink]", card.nameTxt?.Value);
        Assert.Equal(levelShown, card.levelGroup?.ActiveSelf);
        if (levelShown)
        {
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), card.levelTxt?.Value);
        }

        Assert.Equal((atk, hp), (card.atkTxt?.Value, card.hpTxt?.Value));
        Assert.Equal(("[ROLE_MeleeBlink_talent1]", "[ROLE_MeleeBlink_talent2]"), (card.talent1Txt?.Value, card.talent2Txt?.Value));
        Assert.True(card.infoGroup?.ActiveSelf);
        Assert.False(card.numTxt?.SceneObject.ActiveSelf);
        Assert.Equal(GameSounds.HeroCardAppear, game.EffectSource.Clip?.Name);
    }

    /// <summary>
    /// A count of zero or below hides the count text; 3 shows as "[X]3".
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]
    [InlineData(-2, false, null)]
    [InlineData(3, true, "[X]3")]
    public void The_short_card_shows_Lv_and_a_count_only_above_zero(long num, bool countShown, string? count)
    {
        using var game = new PopupTestContext();

        PopupClaimRoleInfo.Create("Bought", "ROLE_RangeAoE", 7, 3, num);

        var card = OpenCard();
        Assert.Equal("UI_ROLE_RangeAoE_3", card.role?.Name);
        Assert.Equal("Lv 7", card.levelTxt?.Value);
        Assert.True(card.levelGroup?.ActiveSelf);
        Assert.Equal(countShown, card.numTxt?.SceneObject.ActiveSelf);
        if (count is not null)
        {
            Assert.Equal(count, card.numTxt?.Value);
        }

        // The stats and talents are the full card's; a claim does not show what it never filled.
        Assert.False(card.infoGroup?.ActiveSelf);
        Assert.Equal(string.Empty, card.atkTxt?.Value);
    }

    [Fact]
    public void A_card_filled_twice_keeps_one_model_and_never_shows_two()
    {
        using var game = new PopupTestContext();
        PopupClaimRoleInfo.CreateFullInfo("New!", "ROLE_MeleeBlink", 1, 1);
        var card = OpenCard();

        // Both refills happen in the same frame as each other, so the card has to cope with
        // earlier models that are not yet destroyed.
        card.SetInfo("ROLE_MeleeMonk", 7, 3);
        card.SetInfoRoleClaim("ROLE_RangeTaoist", 10, 4, 0);

        // Before a frame runs, replaced models may still be children but must already be inactive.
        // After the frame only the newest is left.
        Assert.Single(Models(card), m => m.ActiveSelf);
        Assert.Equal("UI_ROLE_RangeTaoist_4", card.role?.Name);
        game.Run(PopupTestContext.Frame);
        Assert.Equal(["UI_ROLE_RangeTaoist_4"], Models(card).Select(m => m.Name));
    }

    [Fact]
    public void The_full_card_puts_its_model_effects_on_the_UI_effect_layer_and_the_short_card_leaves_them()
    {
        using var game = new PopupTestContext();
        PopupClaimRoleInfo.CreateFullInfo("New!", "ROLE_MeleeWarrior", 4, 2);
        // OpenCard follows the static instance, so the full card's effects are collected before
        // the second popup takes its place.
        var full = Effects(OpenCard());
        PopupClaimRoleInfo.Create("Bought", "ROLE_MeleeWarrior", 4, 2, 0);
        var claim = Effects(OpenCard());

        Assert.NotEmpty(full);
        Assert.All(full, e => Assert.Equal(UIRoleInfo.UIVfxLayer, e.SortingLayerName));
        Assert.NotEmpty(claim);
        // The short card must leave its emitters on the default layer; only the full card moves
        // them.
        Assert.All(claim, e => Assert.Equal(SortingLayers.DefaultName, e.SortingLayerName));
    }

    [Fact]
    public void A_card_without_a_model_for_the_code_says_so_and_still_names_the_unit()
    {
        using var game = new PopupTestContext();
        PopupClaimRoleInfo.CreateFullInfo("New!", "ROLE_MeleeBlink", 1, 1);
        var card = OpenCard();

        // Tier 7 has no model. The tier 1 model shown until now must disappear rather than stand
        // in for it, while the name is still filled and an error naming the missing model is
        // logged.
        card.SetInfo("ROLE_MeleeBlink", 1, 7);

        Assert.Null(card.role);
        Assert.DoesNotContain(Models(card), m => m.ActiveSelf);
        Assert.Equal("[ROLE_MeleeBlink]", card.nameTxt?.Value);
        Assert.NotEmpty(game.Game.Log.Containing("UI_ROLE_MeleeBlink_7", Engine.Hosting.LogLevel.Error));
    }

    /// <summary>
    /// "Mythic" has no shine of its own here and shares index 0 with "Common".
    /// </summary>
    public static TheoryData<string, string, int> Rarities => new()
    {
        // unit code, its rarity text, the shine colour's index
        { "ROLE_MeleeTanker", "Common", 0 },
        { "ROLE_MeleeBlink", "Epic", 1 },
        { "ROLE_RangeAoE", "Legend", 2 },
        { "ROLE_EnemyGoblin", "Mythic", 0 },
    };

    [Theory]
    [MemberData(nameof(Rarities))]
    public void The_popup_takes_its_shine_and_card_face_from_the_unit_rarity(string code, string rarity, int shine)
    {
        using var game = new PopupTestContext();
        // The rarity is changed in the configuration before the popup opens, so each row controls
        // it whatever the unit shipped with.
        game.Game.Config.RoleConfigs[code].Rarity = rarity;
        var face = new Sprite("Bg_" + rarity, new Texture(1, 1, [255, 255, 255, 255], "face"), new Rectangle(0, 0, 1, 1), new Vector2(0.5f));

        PopupClaimRoleInfo.CreateFullInfo("New!", code, 0, 1);
        var popup = Assert.IsType<PopupClaimRoleInfo>(PopupClaimRoleInfo.PopupClaimRoleInfoInstance);
        popup.rarityBgSelector = new SpriteSelector([face]);
        // Creating the popup already set its rarity look, so SetRarity runs again to pick from the
        // one-sprite selector. The face is found by its name, "Bg_" plus the rarity.
        popup.SetRarity(code);

        Assert.Equal(CardArt.RarityShine[shine], popup.rarityShineImg?.Color);
        Assert.Same(face, popup.rarityBg?.Sprite);
    }

    [Fact]
    public void The_shipped_faces_are_found_by_rarity_name()
    {
        using var game = new PopupTestContext();

        PopupClaimRoleInfo.Create("Bought", "ROLE_RangeAoE", 1, 1, 0);

        Assert.Equal(CardArt.BgLegend, PopupClaimRoleInfo.PopupClaimRoleInfoInstance?.rarityBg?.Sprite?.Name);
    }

    [Fact]
    public void Closing_takes_the_popup_off_the_list_then_runs_what_its_opener_asked_once()
    {
        using var game = new PopupTestContext();
        PopupClaimRoleInfo.CreateFullInfo("New!", "ROLE_MeleeBlink", 0, 1);
        var popup = PopupClaimRoleInfo.PopupClaimRoleInfoInstance ?? throw new InvalidOperationException("no popup");
        var openWhenDone = new List<int>();
        // Recording the popup count inside the callback checks two things at once: one entry means
        // it ran once despite two closes, and its value 0 means the popup had left the list first.
        popup.closeDone = () => openWhenDone.Add(PopupManager.Count);

        popup.OnClose();
        popup.OnClose();

        Assert.Equal([0], openWhenDone);
        // The static instance still points to the closed popup, so it cannot be used to tell
        // whether one is open.
        Assert.Same(popup, PopupClaimRoleInfo.PopupClaimRoleInfoInstance);
    }

    [Fact]
    public void The_reward_cells_and_the_info_overlay_show_units_through_the_same_card()
    {
        using var game = new PopupTestContext();

        PopupRoleInfo.Create("ROLE_MeleeMonk", 5, 2);
        PopupClaimRewards.Create("Rewards", [GameStateContext.Reward("ROLE_MeleeMonk", 2, level: 5)]);

        // Popups are listed in the order they were opened: the overlay is at 0 and the rewards at
        // 1.
        var overlay = Assert.IsType<UIRoleInfo>(Assert.IsType<PopupRoleInfo>(PopupManager.Popups[0]).roleInfo);
        var cell = Assert.IsType<UIRoleInfo>(Assert.Single(Assert.IsType<PopupClaimRewards>(PopupManager.Popups[1]).rewards!.uiRewards).roleIcon);
        Assert.Equal(("UI_ROLE_MeleeMonk_2", "5"), (overlay.role?.Name, overlay.levelTxt?.Value));
        Assert.Equal(UIRoleInfo.UIVfxLayer, Effects(overlay)[0].SortingLayerName);
        Assert.Equal(("UI_ROLE_MeleeMonk_2", "[ROLE_MeleeMonk]"), (cell.role?.Name, cell.nameTxt?.Value));
    }

    private static UIRoleInfo OpenCard() =>
        PopupClaimRoleInfo.PopupClaimRoleInfoInstance?.roleInfo ?? throw new InvalidOperationException("no card is open");

    /// <summary>
    /// Counts inactive models too, so a hidden leftover shows up. Destroyed ones are left out, and
    /// the "UI_" prefix separates models from the card's other children.
    /// </summary>
    private static List<SceneObject> Models(UIRoleInfo card) =>
        [.. card.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("UI_", StringComparison.Ordinal) && !o.IsDestroyed)];

    /// <summary>
    /// Gives an empty list when the card has no model, which is why callers assert that it is not
    /// empty before checking layers.
    /// </summary>
    private static List<ParticleEmitter> Effects(UIRoleInfo card) =>
        card.role?.GetComponentsInChildren<ParticleEmitter>(includeInactive: true) ?? [];
}
