/*
 * Types a name into the settings popup with simulated pointer and keyboard input, then reads it
 * back from the stored text. OpenSettings reaches the popup through the main screen's button, and
 * Tap clicks elements at their place in the window. The tests depend on when an edit ends: typing
 * alone must not store anything, and an edit without typing must not lose the name.
 */
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.Tests.UI.Screens;
using MergeBattle.Game.UI.Popups;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.Tests.UI.Popups;

/// <summary>The player's name typed into the settings, through the main screen's button, as a player does it.</summary>
public sealed class SettingsNameTests
{
    /// <summary>
    /// Each row holds how the edit ends, what is typed and what is stored. The second row is cut
    /// from 18 characters to 16, and its quotes, like the ë of the first, must survive the stored
    /// text.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        { "enter", "Captain Zoë", "Captain Zoë" },
        { "a press beside the field", "Merger \"the\" Great", "Merger \"the\" Gre" },
        { "closing the popup", "Sam", "Sam" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_typed_name_is_stored_with_a_push_when_the_edit_ends_and_shown_when_the_settings_open_again(string ending, string typed, string stored)
    {
        using var stage = new GameSceneStage().ToMainScreen();
        var settings = OpenSettings(stage);
        var field = settings.inputName ?? throw new InvalidOperationException("the settings have no name field");
        Assert.Equal(string.Empty, field.Value);
        // The baseline is taken before the edit, so pushes made while reaching this screen do not
        // count.
        var syncs = stage.Game.SyncCount;

        Tap(stage, field.SceneObject);
        stage.Loop.Keyboard.Type(typed);
        stage.Step();
        // The typed text is still only in the field: nothing reaches the store until the edit
        // ends.
        Assert.Null(ClientDatabase.ReadUser(stage.Game.StoredText, out _)?.UserName);
        switch (ending)
        {
            case "enter":
                stage.Loop.Keyboard.Press(TextKey.Enter);
                stage.Step();
                break;
            case "a press beside the field":
                Tap(stage, settings.Transform.FindDeep("NameCaption")?.SceneObject ?? throw new InvalidOperationException("no caption"));
                break;
            // Here the popup is closed while the field is still being edited, so closing has to
            // end the edit and keep the name.
            default:
                Tap(stage, settings.Transform.FindDeep("Close")?.SceneObject ?? throw new InvalidOperationException("no close button"));
                break;
        }

        Assert.Equal(stored, ClientDatabase.ReadUser(stage.Game.StoredText, out _)?.UserName);
        // Exactly one push is allowed: an ending that stored the name twice would fail here.
        Assert.Equal(syncs + 1, stage.Game.SyncCount);

        // The close case has already removed the popup. The other two must close it now, because
        // OpenSettings expects to find a single popup.
        if (PopupManager.Count > 0)
        {
            settings.OnClose();
            stage.Step();
        }

        var again = OpenSettings(stage);
        Assert.Equal(stored, again.inputName?.Value);
        // Checks the text that is drawn as well as the field's value, since one could be restored
        // without the other.
        Assert.Equal(stored, again.inputName?.TextComponent?.Value);
    }

    [Fact]
    public void Opening_and_leaving_the_name_field_keeps_the_stored_name()
    {
        using var stage = new GameSceneStage().ToMainScreen();
        stage.Game.User.UserName = "Keeper";
        var settings = OpenSettings(stage);
        var field = settings.inputName ?? throw new InvalidOperationException("the settings have no name field");

        Tap(stage, field.SceneObject);
        // Pressing the caption takes the focus away with nothing typed, which must not overwrite
        // the name with a blank one.
        Tap(stage, settings.Transform.FindDeep("NameCaption")?.SceneObject ?? throw new InvalidOperationException("no caption"));

        Assert.False(field.IsFocused);
        Assert.Equal("Keeper", ClientDatabase.ReadUser(stage.Game.StoredText, out _)?.UserName);
    }

    private static PopupSetting OpenSettings(GameSceneStage stage)
    {
        Tap(stage, stage.Main.Transform.FindDeep("Settings")?.SceneObject ?? throw new InvalidOperationException("no settings button"));
        stage.RunSeconds(0.5f);
        return Assert.IsType<PopupSetting>(Assert.Single(PopupManager.Popups));
    }

    /// <summary>A quick click on the middle of an element: press and release heard within one frame.</summary>
    private static void Tap(GameSceneStage stage, SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rect");
        var display = stage.Loop.Display;
        var canvas = rect.LocalToCanvas(rect.Rect.Center);
        var window = new Vector2(display.Viewport.X + (canvas.X * display.CanvasScale), display.Viewport.Y + (canvas.Y * display.CanvasScale));
        stage.Loop.Pointer.Move(window);
        stage.Loop.Pointer.Press(window, PointerButton.Left);
        stage.Loop.Pointer.Release(window, PointerButton.Left);
        stage.Step(3);
    }
}
