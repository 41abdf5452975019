/*
 * Drives the reward popup through its open, fill and close steps and reads the results from its
 * live cells. PopupClaimRewards.Create opens the popup from a list of reward lines, and its
 * rewards member is a UIRewards row holding one UIReward cell per line. OpenRow and Alpha unwrap
 * those objects with type assertions, so a missing popup or canvas group fails at once instead of
 * as a null reference. Time moves through game.Run, which is why the pop-in checks depend on the
 * order and length of the runs. The PopupTestContext must exist before Create is called, as
 * PopupManager is static.
 */
using MergeBattle.Engine.UI;
using MergeBattle.Game.Content.Sound;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;
using static MergeBattle.Game.Tests.State.Save.GameStateContext;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class PopupClaimRewardsTests
{
    [Fact]
    public void The_popup_shows_its_title_plays_its_sound_and_pops_its_cells_in_a_tenth_of_a_second_apart()
    {
        using var game = new PopupTestContext();

        PopupClaimRewards.Create("Rewards!", [Reward("Gold", 100), Reward("Gem", 5), Reward("ROLE_MeleeTanker", 1, level: 2)]);

        var popup = Assert.IsType<PopupClaimRewards>(Assert.Single(PopupManager.Popups));
        Assert.Equal("Rewards!", popup.titleText?.Value);
        Assert.Equal(GameSounds.RewardAppear, game.EffectSource.Clip?.Name);
        var cells = Assert.IsType<UIRewards>(popup.rewards).uiRewards;
        Assert.Equal(3, cells.Count);
        Assert.All(cells, c => Assert.True(c.SceneObject.ActiveSelf));
        // Cells are active from the start but transparent and 15 percent too large, so the pop-in
        // is a fade in together with a shrink to scale 1.
        Assert.All(cells, c => Assert.Equal((0f, 1.15f), (Alpha(c), c.Transform.LocalScale.X)));

        // Cells start 0.1 s apart, at 0, 0.1 and 0.2 s. At 0.19 s the first has finished, the
        // second is about 0.09 s into its fade and the third has not begun. A longer fade or a
        // different gap breaks one of the three checks.
        game.Run(0.19f);
        Assert.Equal((1f, 1f), (Alpha(cells[0]), cells[0].Transform.LocalScale.X));
        Assert.InRange(Alpha(cells[1]), 0.01f, 0.99f);
        Assert.Equal(0f, Alpha(cells[2]));

        // This makes 0.49 s in total, enough for the third cell, which began at 0.2 s, to finish
        // too.
        game.Run(0.3f);
        Assert.All(cells, c => Assert.Equal((1f, Vector2.One), (Alpha(c), c.Transform.LocalScale)));
    }

    public static TheoryData<string, long, int, float, string, string?, bool, string?> Lines => new()
    {
        // code, num, level, gold factor -> amount text, icon sprite, ring shown, level label (null: level group hidden)
        { "Gold", 100, 0, 0f, "x100", "Gold", false, null },
        { "Gold", 1, 0, 2f, "x300", "Gold", false, null },
        { "Gem", 5, 0, 0f, "x5", "Gem", true, null },
        { "NoAdInf", 1, 0, 0f, "x1", "NoAdInf", false, null },
        { "ROLE_MeleeTanker", 1, 0, 0f, "x1", null, false, null },
        { "ROLE_MeleeBlink", 2, 5, 0f, "x2", null, false, "lv.5" },
        { "ROLE_RangeAoE", 1, 7, 0f, "x1", null, true, "lv.7" },
        { "ROLE_GiantSoldier", 3, 1, 0f, "x3", null, true, "lv.1" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cell_shows_a_currency_or_a_unit_with_its_amount_level_frame_and_ring(
        string code, long num, int level, float goldFactor, string amount, string? icon, bool ring, string? levelLabel)
    {
        using var game = new PopupTestContext();
        game.Game.Data.UnitSummonDatas[GameData.GachaSlotID].SummonNum = 10;
        var line = Reward(code, num, level, goldFactor);

        PopupClaimRewards.Create("Rewards", [line]);

        var cell = Assert.Single(OpenRow().uiRewards);
        Assert.Equal(amount, cell.text?.Value);
        // The line object itself must carry the amount shown, so text and payout can't differ: the
        // row given as 1 gold with factor 2 has to read 300 here.
        Assert.Equal(amount, "x" + line.Num);
        Assert.Equal(icon is not null, cell.icon?.SceneObject.ActiveSelf);
        // A null icon marks a unit line. The sprite is then left out of the comparison, because
        // the icon object is hidden and the unit card stands in its place.
        Assert.Equal(icon, icon is null ? null : cell.icon?.Sprite?.Name);
        var card = Assert.IsType<UIRoleInfo>(cell.roleIcon);
        Assert.Equal(icon is null, card.SceneObject.ActiveSelf);
        Assert.Equal(ring, cell.ringFx?.ActiveSelf);
        Assert.Equal(levelLabel is not null, cell.levelGroup?.ActiveSelf);
        if (levelLabel is not null)
        {
            Assert.Equal(levelLabel, cell.levelTxt?.Value);
        }

        if (icon is null)
        {
            Assert.Equal("[" + code + "]", card.nameTxt?.Value);
            // The picture name uses the visual level derived from the unit level, not the level
            // itself, so several levels may share one picture.
            Assert.Equal($"UI_{code}_{UnitData.UnitVisualLevel(level)}", card.role?.Name);
            Assert.Equal(game.Game.Config.RoleConfigs[code].Rarity, cell.frame?.Sprite?.Name);
        }
    }

    [Fact]
    public void The_remove_ads_mark_shows_its_icon_without_an_amount()
    {
        using var game = new PopupTestContext();

        PopupClaimRewards.Create("Rewards", [Reward("NoAdBundle", 1)]);

        var cell = Assert.Single(OpenRow().uiRewards);
        Assert.Equal("NoAd", cell.icon?.Sprite?.Name);
        Assert.False(cell.text?.SceneObject.ActiveSelf);
        // Both the label and its group must be off, and the frame falls back to Common since this
        // line has no unit rarity to take one from.
        Assert.False(cell.numGroup?.ActiveSelf);
        Assert.Equal("Common", cell.frame?.Sprite?.Name);
    }

    [Fact]
    public void A_row_filled_again_reuses_its_cells_and_hides_the_ones_left_over()
    {
        using var game = new PopupTestContext();
        PopupClaimRewards.Create("Rewards", [Reward("Gold", 1), Reward("Gem", 2), Reward("Gold", 3)]);
        var row = OpenRow();

        // Going from three lines to one keeps the three cells in the list: the first is refilled
        // with the new line and the other two are only deactivated.
        row.SetData([Reward("Gem", 9)]);

        Assert.Equal(3, row.uiRewards.Count);
        Assert.Equal([true, false, false], row.uiRewards.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal("x9", row.uiRewards[0].text?.Value);
    }

    /// <summary>
    /// Gold and Gem give 6 + 6 = 12 icons, Gold and Cash give 6 because Cash flies nothing, and two
    /// units give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Gold", "Gem" }, 12)]
    [InlineData(new[] { "Gold", "Cash" }, 6)]
    [InlineData(new[] { "ROLE_MeleeTanker", "ROLE_MeleeBlink" }, 0)]
    public void Closing_flies_six_icons_for_each_gold_or_gem_line(string[] codes, int icons)
    {
        using var game = new PopupTestContext();
        PopupClaimRewards.Create("Rewards", [.. codes.Select(c => Reward(c, 10, level: 1))]);
        // Lets the pop-in finish first, so the close acts on a settled row.
        game.Run(0.5f);

        PopupManager.Popups[0].OnClose();

        // The icons are counted right after OnClose with no frame between, so they must be created
        // inside the close call, while the popup leaves the list in that same call.
        Assert.Equal(icons, PopupMessageTests.FlyingIcons());
        Assert.Equal(0, PopupManager.Count);
    }

    private static UIRewards OpenRow() => Assert.IsType<UIRewards>(Assert.IsType<PopupClaimRewards>(Assert.Single(PopupManager.Popups)).rewards);

    private static float Alpha(UIReward cell) => Assert.IsType<CanvasGroup>(cell.canvasGroup).Alpha;
}
