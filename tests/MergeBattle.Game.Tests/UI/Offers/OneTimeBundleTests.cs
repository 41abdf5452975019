/*
 * Checks when an object carrying IAPInfo and IAPBundleDisplaySync stays visible, given the bundle
 * purchases in the player's record. Each test builds an OfferRowStage, writes to the record
 * through stage.Game.Data, and reads ActiveSelf of an object placed under the stage's canvas. Two
 * tests build that object by hand with Bundle; the last takes the shipped remove-ads row from
 * PopupTemplates.
 */
using MergeBattle.Engine.Scene;
using MergeBattle.Game.Network.Listener;
using MergeBattle.Game.Tests.State.Save;
using MergeBattle.Game.UI.Offers;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Offers;

/// <summary>A bundle sold once hides for good once it, or a bundle that includes it, has been bought.</summary>
public sealed class OneTimeBundleTests
{
    /// <summary>
    /// Bundle gives the tested object the package name noads.bundle, so row two is its own purchase
    /// and row three a purchase of a listed bundle. In row four gems.small is neither, so it stays.
    /// In row five its own package was bought, but without the one-time flag that hides nothing.
    /// </summary>
    public static TheoryData<bool, string[], string[], bool> Cases => new()
    {
        // One-time, what was bought, the bundles that include it, still shown.
        { true, [], ["starter.bundle"], true },
        { true, ["noads.bundle"], [], false },
        { true, ["starter.bundle"], ["mega.bundle", "starter.bundle"], false },
        { true, ["gems.small"], ["starter.bundle"], true },
        { false, ["noads.bundle"], ["starter.bundle"], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bundle_hides_when_it_shows_once_it_or_a_bundle_with_it_was_bought(bool oneTime, string[] bought, string[] includedIn, bool shown)
    {
        using var stage = new OfferRowStage();
        foreach (var package in bought)
        {
            stage.Game.Data.IAPBundlePurchased[package] = 1;
        }

        var bundle = Bundle(stage, oneTime, includedIn);
        bundle.SetActive(true);

        Assert.Equal(shown, bundle.ActiveSelf);
    }

    [Fact]
    public void A_shown_bundle_hides_with_the_data_change_that_follows_its_purchase()
    {
        using var stage = new OfferRowStage();
        var bundle = Bundle(stage, oneTime: true, []);
        bundle.SetActive(true);
        stage.Step();

        // The bundle is already active here, so no later activation can hide it; the pushed
        // sync_user_info has to reach it while it is shown.
        stage.Game.Data.AddIAPBundlePurchased("noads.bundle");
        NetworkListener.Push(NetworkEventType.sync_user_info);

        Assert.False(bundle.ActiveSelf);
    }

    [Fact]
    public void The_remove_ads_row_is_sold_once()
    {
        using var stage = new OfferRowStage();
        stage.Game.Data.IAPBundlePurchased["noads.bundle"] = 1;

        var row = PopupTemplates.NoAdRow(stage.Canvas.Transform, "noads.bundle");

        Assert.False(row.SceneObject.ActiveSelf);
    }

    private static SceneObject Bundle(OfferRowStage stage, bool oneTime, string[] includedIn)
    {
        var obj = new SceneObject("Bundle");
        // Kept inactive while its fields are filled, so the test's own SetActive(true) shows a
        // bundle that already has its name, flag and list.
        obj.SetActive(false);
        obj.Transform.SetParent(stage.Canvas.Transform, false);
        var info = obj.AddComponent<IAPInfo>();
        info.PackageName = "noads.bundle";
        info.OneTimePurchase = oneTime;
        obj.AddComponent<IAPBundleDisplaySync>().bundleNames = [.. includedIn];
        return obj;
    }
}
