using MergeBattle.Engine.Localization;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Config;
using MergeBattle.Game.State.Save;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Tests.Layout;

namespace MergeBattle.Game.Tests.UI.Screens;

/// <summary>
/// The feature buttons that open late say what they are, open or locked: the offer buttons beside the board, the
/// daily missions' button and the top band's remove-ads button. A locked one would otherwise be a padlock and a
/// level, and the player could not tell what the level opens.
/// </summary>
public sealed class FeatureButtonCaptionTests
{
    public static TheoryData<FeatureType, string> Captioned => new()
    {
        { FeatureType.SpecialOffer, "Special" },
        { FeatureType.ChapterGiftPacks, "Packs" },
        { FeatureType.CyclopPack, "Giants" },
        { FeatureType.Quest, "Missions" },
        { FeatureType.RemoveADBundle, "No Ads" },
    };

    [Theory]
    [MemberData(nameof(Captioned))]
    public void A_feature_button_shows_its_name_below_its_lock_and_when_open(FeatureType feature, string caption)
    {
        // In the player's words from the start: the captions are written when the main screen is built.
        using var stage = new GameSceneStage();
        stage.Loop.Services.Set(TestTexts.English());
        stage.ToMainScreen();
        var button = stage.Main.featureButtons.Single(b => b.FeatureType == feature);
        var level = ConfigManager.Instance.FeatureUnlockConfigs[feature.ToString()];
        var name = button.Transform.FindDeep("Caption")?.Find("Label")?.SceneObject.GetComponent<Text>()
            ?? throw new InvalidOperationException("the button has no caption");

        foreach (var open in new[] { false, true })
        {
            ClientDatabase.GameData!.Campaign = open ? level : level - 1;
            stage.Main.CheckFeatureButtons();
            stage.Step();

            Assert.Equal(!open, button.lockGroup!.ActiveSelf);
            Assert.True(name.SceneObject.ActiveInHierarchy, $"the caption is hidden while the button is {(open ? "open" : "locked")}");
            Assert.Equal(caption, name.Value);
            var self = new ViewLayout.Control(button.SceneObject.Name, ViewLayout.BoxOf(RectTransform.Of(button.SceneObject)), button.Transform);
            Assert.Empty(ViewLayout.ControlProblems([self]));
        }

        // Locked, the level reads above the caption, not under it.
        ClientDatabase.GameData!.Campaign = level - 1;
        stage.Main.CheckFeatureButtons();
        stage.Step();
        var levelBox = ViewLayout.BoxOf(button.levelRequireLb!);
        var captionBox = ViewLayout.BoxOf(RectTransform.Of(name.Transform.Parent!.SceneObject));
        Assert.True(levelBox.Width > 0f, "the locked button shows no level");
        Assert.True(levelBox.Bottom <= captionBox.Top + 1f, $"the level {levelBox} runs into the caption {captionBox}");
    }
}
