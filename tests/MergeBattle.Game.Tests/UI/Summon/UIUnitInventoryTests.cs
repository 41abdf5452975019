/*
 * Fills a bag row with two equal units, then presses it, checking what the row shows and what the
 * press changes on the board, in the bag and in the gold. The Row helper wires the row and its
 * card by hand under the scene's bag button. SetData must run before the press, because it picks
 * the unit that the press sends.
 */
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Popups;
using MergeBattle.Game.UI.Summon;
using MergeBattle.Game.UI.Widgets;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Summon;

public sealed class UIUnitInventoryTests
{
    [Fact]
    public void A_bag_row_shows_its_group_and_sends_its_first_unit_to_the_board_for_free()
    {
        using var scene = new SummonBarScene();
        // The units differ in position, 2 and -1: the press must bring this one to PlayerCells[2]
        // and leave the other with Placement 1.
        var first = scene.Board.Own("ROLE_MeleeBlink", 4, 2, placement: 1);
        var second = scene.Board.Own("ROLE_MeleeBlink", 4, -1, placement: 1);
        var row = Row(scene, out var card);
        // Read before the press, so an equal balance afterwards shows that nothing was charged.
        var gold = scene.Balance(ResourceType.Gold);

        row.SetData(new UIUnitInventory.UnitInventoryData { UnitDatas = [first, second] });

        // The row's card shows the short form: tier 2 of a level 4 unit, its name, no count.
        Assert.Equal("UI_ROLE_MeleeBlink_2", card.role?.Name);
        Assert.Equal("[ROLE_MeleeBlink]", card.nameTxt?.Value);
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Equal("x2", row.num!.Value);
        Assert.Equal("lv.4", row.levelTxt!.Value);
        var rarity = scene.Game.Config.RoleConfigs["ROLE_MeleeBlink"].Rarity;
        Assert.Equal(rarity, row.frame!.Sprite?.Name);
        Assert.Same(first, row.sendingData.UnitData);
        Assert.Same(row.Transform, row.sendingData.SummonButton);

        row.OnThisClick();

        Assert.Same(first, scene.Board.PlayerCells[2].UnitBattle?.UnitData);
        Assert.Equal(0, first.Placement);
        Assert.Equal(1, second.Placement);
        Assert.Single(scene.Trails);
        Assert.Equal(gold, scene.Balance(ResourceType.Gold));
    }

    private static UIUnitInventory Row(SummonBarScene scene, out UIRoleInfo card)
    {
        var root = RectTransform.CreateObject("Row", scene.BagButton);
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        var row = root.SceneObject.AddComponent<UIUnitInventory>();
        row.frame = RectTransform.CreateObject("Frame", root.Transform).SceneObject.AddComponent<Image>();
        var texture = new Texture(1, 1, [255, 255, 255, 255], "frames");
        // The sprites carry rarity names because the test compares the frame sprite's name with
        // the unit's configured rarity.
        row.frameSelector = new SpriteSelector(
            new[] { "Common", "Rare", "Epic", "Legend" }.Select(n => new Sprite(n, texture, new Rectangle(0, 0, 1, 1), new Vector2(0.5f))));
        row.num = RectTransform.CreateObject("Num", root.Transform).SceneObject.AddComponent<Text>();
        row.levelTxt = RectTransform.CreateObject("Level", root.Transform).SceneObject.AddComponent<Text>();
        card = RoleCards.Short(root.Transform);
        // Starts hidden, so the ActiveSelf check shows that SetData switched the card on.
        card.SceneObject.SetActive(false);
        row.roleIcon = card;
        return row;
    }
}
