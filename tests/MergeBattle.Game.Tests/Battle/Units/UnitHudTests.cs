/*
 * Follows a unit's HUD from its making to its removal, and covers a unit that has none. The HUD
 * hangs under UnitHudCanvas.Parent, a static value that the first test sets before it makes the
 * unit and that the second test needs to be absent.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.Battle.Units;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Hud;
using MergeBattle.Game.UI.Listener;

namespace MergeBattle.Game.Tests.Battle.Units;

public sealed class UnitHudTests
{
    [Fact]
    public void A_unit_makes_its_hud_on_the_hud_canvas_hides_it_with_itself_and_takes_it_along_when_it_goes()
    {
        using var stage = new UnitStage();
        BattleUnitUIHubTemplate.Register();
        CanvasSystem.Install(stage.Loop);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        UnitHudCanvas.Parent = RectTransform.CreateObject("UICanvasBattleUnitUIHub", canvas.Transform).Transform;
        var unit = stage.Make("ROLE_EnemyOrc", level: 6, team: 1);
        stage.Step();
        var hud = unit.BattleUnitUIHub;
        Assert.NotNull(hud);
        Assert.True(hud.Transform.IsChildOf(UnitHudCanvas.Parent));

        unit.ShowVisual(false);
        Assert.False(hud.SceneObject.ActiveSelf);
        unit.ShowVisual(true);
        Assert.True(hud.SceneObject.ActiveSelf);

        SceneObject.Destroy(unit.SceneObject);
        // The HUD is not a child of the unit, so its removal has to be passed on when the unit
        // goes; the step carries that out.
        stage.Step();

        Assert.True(hud.SceneObject.IsDestroyed);
        // A listener left behind would keep calling into a destroyed HUD.
        Assert.Equal(0, UIListener.ListenerCount(UIEventType.show_role_hp_info));
    }

    [Fact]
    public void Without_a_hud_canvas_a_unit_has_no_hud_and_still_hides_and_dies()
    {
        using var stage = new UnitStage();
        var unit = stage.Make("ROLE_MeleeTanker");
        stage.Step();

        unit.ShowVisual(false);
        unit.OnDie();

        Assert.Null(unit.BattleUnitUIHub);
        // Hiding has to reach the unit's own visual even though there is no HUD to hide with it.
        Assert.False(unit.visual!.SceneObject.ActiveSelf);
        Assert.True(unit.IsDie);
    }
}
