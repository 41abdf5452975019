/*
 * Follows a layout from a brush stroke through saving to the next time it is shown, in the same
 * stage, in a second stage on the same folder, and through LevelLayouts as the campaign reads it.
 * Paint makes a level unsaved, and Leave or RequestClose then tries to abandon it. To let the
 * campaign read the designer's folder, a test points the session's LevelTexts at ReadFrom after
 * saving. A separate theory checks which folder the layouts are taken from, using a temporary
 * directory tree and no stage.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Game.Battle.LevelDesign;
using MergeBattle.Game.Battle.Levels;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;

namespace MergeBattle.Game.Tests.Battle.LevelDesign;

/// <summary>
/// What the designer saves is what the tool shows next, after another level, after a restart, and what the game's
/// campaign reads; unsaved changes are not lost by a stray press or a close without a warning first.
/// </summary>
public sealed class SavedLayoutTests
{
    [Fact]
    public void A_saved_layout_shows_again_after_another_level_and_after_a_restart_and_the_campaign_plays_it()
    {
        // This stage is disposed by hand in the finally block, so it is gone before the second one
        // opens the same folder. A using declaration would keep both alive until the end of the
        // test.
        var stage = new LevelDesignStage();
        string folder;
        List<(string, int, int, bool)> saved;
        try
        {
            stage.Tool.ShowLevel(4);
            Paint(stage, "ROLE_EnemyOrc", levelUp: 2);
            saved = Fields(stage.Tool.Opponents);
            Assert.NotNull(stage.Tool.Save());
            Assert.Contains("Saved level 4", stage.Tool.Status, StringComparison.Ordinal);
            Assert.False(stage.Tool.Unsaved);

            stage.Tool.NextLevel();
            stage.Tool.PreviousLevel();
            Assert.Equal(4, stage.Tool.CurrentLevel);
            Assert.Equal(saved, Fields(stage.Tool.Opponents));
            // The cells are counted as well as the records, to show that the board was laid out
            // again and not just the list.
            Assert.Equal(saved.Count, stage.OpponentCells.Count(c => c.UnitBattle is not null));
            // The folder has to outlive this stage, so it is taken over before Dispose runs.
            folder = stage.HandOverFolder();
        }
        finally
        {
            stage.Dispose();
        }

        using var again = new LevelDesignStage(folder);
        again.Tool.ShowLevel(4);
        Assert.Equal(saved, Fields(again.Tool.Opponents));

        // The campaign reads the same folder's files as its resources.
        GameSession.Current.LevelTexts = resource => ReadFrom(folder, resource);
        Assert.Equal(saved, Fields(LevelLayouts.Load(4).Formations));
    }

    [Fact]
    public void A_new_level_saved_one_past_the_last_joins_the_campaign_and_the_start_check_accepts_it()
    {
        using var stage = new LevelDesignStage();
        var last = stage.Tool.LastLevel;
        stage.Tool.ShowLevel(last + 1);
        Paint(stage, "ROLE_EnemyGoblin", levelUp: 0);

        var path = stage.Tool.Save();

        Assert.Equal(Path.Combine(stage.Folder, $"Level_{last + 1}.json"), path);
        Assert.Equal(last + 1, stage.Tool.LastLevel);
        stage.Tool.NextLevel();
        // Once level last + 1 is saved, the editor can move on to the next unwritten level, which
        // opens empty.
        Assert.Equal(last + 2, stage.Tool.CurrentLevel);
        Assert.Empty(stage.Tool.Opponents);
        // The source is switched only after the save, so CheckAll and LastLevel see the folder's
        // new contents. LastLevel can give last + 1 only if the save also raised the level count.
        GameSession.Current.LevelTexts = resource => ReadFrom(stage.Folder, resource);
        LevelLayouts.CheckAll(ConfigManager.Instance.RoleConfigs);
        Assert.Equal(last + 1, LevelLayouts.LastLevel());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_level_with_unsaved_changes_warns_once_and_the_same_press_again_leaves_them(bool forward)
    {
        using var stage = new LevelDesignStage();
        stage.Tool.ShowLevel(5);
        var shipped = Fields(stage.Tool.Opponents);
        Paint(stage, "ROLE_EnemyArcher", levelUp: 1);
        Assert.True(stage.Tool.Unsaved);

        Leave(stage, forward);
        Assert.Equal(5, stage.Tool.CurrentLevel);
        Assert.Contains("unsaved changes", stage.Tool.Status, StringComparison.Ordinal);
        // The first press must keep the painted unit as well as the level number, so the records
        // still differ from the shipped ones.
        Assert.NotEqual(shipped, Fields(stage.Tool.Opponents));

        Leave(stage, forward);
        Assert.Equal(forward ? 6 : 4, stage.Tool.CurrentLevel);
        // Coming back to level 5 shows the stored layout, which proves that the second press
        // dropped the change instead of saving it.
        stage.Tool.ShowLevel(5);
        Assert.Equal(shipped, Fields(stage.Tool.Opponents));
    }

    [Fact]
    public void Closing_the_window_with_unsaved_changes_keeps_it_open_once_and_nothing_holds_a_saved_level()
    {
        using var stage = new LevelDesignStage();
        var events = ApplicationEvents.For(stage.Loop);
        // RequestClose returns true when the window may close, as here, where nothing has been
        // changed yet.
        Assert.True(events.RequestClose());

        stage.Tool.ShowLevel(3);
        Paint(stage, "ROLE_EnemyShaman", levelUp: 0);
        Assert.False(events.RequestClose());
        Assert.Contains("unsaved changes", stage.Tool.Status, StringComparison.Ordinal);
        // The second request in a row counts as confirmation, so the change no longer holds the
        // window open.
        Assert.True(events.RequestClose());

        // A new change after that confirmation must bring the warning back. Saving then clears it,
        // so the last request passes at once.
        Paint(stage, "ROLE_EnemyOrc", levelUp: 0);
        Assert.False(events.RequestClose());
        stage.Tool.Save();
        Assert.True(events.RequestClose());
    }

    /// <summary>
    /// The third row settles the order: when both a named folder and a checkout are present, the
    /// named one wins.
    /// </summary>
    [Theory]
    [InlineData(true, false, "env")]
    [InlineData(false, true, "checkout")]
    [InlineData(true, true, "env")]
    [InlineData(false, false, "packaged")]
    public void The_layouts_folder_is_the_named_assets_then_the_checkout_then_the_packaged_assets(bool named, bool inCheckout, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergebattle-layouts-" + Guid.NewGuid().ToString("N"));
        try
        {
            var checkout = Path.Combine(root, "checkout");
            var output = Path.Combine(checkout, "src", "MergeBattle", "bin", "Debug");
            Directory.CreateDirectory(output);
            // The checkout's layouts folder exists in all four cases, so it is the solution file,
            // not this folder, that marks a checkout. Without that file the packaged folder is
            // expected.
            Directory.CreateDirectory(Path.Combine(checkout, "assets", LevelDesignFiles.LayoutsFolderName));
            if (inCheckout)
            {
                File.WriteAllText(Path.Combine(checkout, "MergeBattle.slnx"), "<Solution />");
            }

            // Neither the named nor the packaged folder is created here, so ResolveFolder has to
            // choose them without requiring that they exist.
            var env = Path.Combine(root, "named");
            var packaged = Path.Combine(output, "assets");
            var folder = LevelDesignFiles.ResolveFolder(named ? env : null, output, packaged);

            var want = expected switch
            {
                "env" => Path.Combine(env, LevelDesignFiles.LayoutsFolderName),
                "checkout" => Path.Combine(checkout, "assets", LevelDesignFiles.LayoutsFolderName),
                _ => Path.Combine(packaged, LevelDesignFiles.LayoutsFolderName),
            };
            // Both sides are made full paths so that a difference in spelling, such as a relative
            // segment, does not fail the test.
            Assert.Equal(Path.GetFullPath(want), Path.GetFullPath(folder));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The brush on the first free opponent cell.</summary>
    private static void Paint(LevelDesignStage stage, string code, int levelUp)
    {
        stage.Tool.SelectCode(code);
        stage.Tool.ChangeLevel(levelUp);
        stage.Tool.OnCellClicked(stage.OpponentCells.First(c => c.UnitBattle is null));
    }

    private static void Leave(LevelDesignStage stage, bool forward)
    {
        if (forward)
        {
            stage.Tool.NextLevel();
        }
        else
        {
            stage.Tool.PreviousLevel();
        }
    }

    /// <summary>
    /// Keeps only the last part of the resource path: "Configs/LevelDesignConfigs/Level_4" becomes
    /// Level_4.json in the folder. A missing file gives null, which stands for a resource that does
    /// not exist.
    /// </summary>
    private static string? ReadFrom(string folder, string resource)
    {
        var path = Path.Combine(folder, Path.GetFileName(resource) + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// Compares code, level, position and boss flag only; a difference in boss factors, ID or
    /// placement would not be noticed here.
    /// </summary>
    private static List<(string, int, int, bool)> Fields(IEnumerable<UnitData> records) =>
        [.. records.Select(r => (r.CodeName, r.Level, r.Position, r.IsBoss))];
}
