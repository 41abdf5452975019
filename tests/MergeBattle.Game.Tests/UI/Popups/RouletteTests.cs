/*
 * Builds a four-slot wheel by hand, turns it, steps one frame and checks both the reward read from
 * the angle and which slot is highlighted.
 */
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;
using MergeBattle.Game.UI.Popups;

namespace MergeBattle.Game.Tests.UI.Popups;

public sealed class RouletteTests
{
    /// <summary>
    /// Around the slot at 90 the upper edge 112.5 still counts as x4, while the lower edge 67.5
    /// does not and yields x5. Angles wrap by full turns: -170 acts as 190, near the slot at 180,
    /// and 450 acts as 90.
    /// </summary>
    [Theory]
    [InlineData(100f, SpineRewardType.x4)]
    [InlineData(112.5f, SpineRewardType.x4)]
    [InlineData(67.5f, SpineRewardType.x5)]
    [InlineData(-170f, SpineRewardType.x3)]
    [InlineData(450f, SpineRewardType.x4)]
    public void The_slot_under_the_pointer_is_the_one_whose_window_holds_the_wheels_angle(float rotation, SpineRewardType expected)
    {
        _ = new EngineLoop();
        var wheel = new SceneObject("Roulette").AddComponent<Roulette>();
        wheel.spiner = new SceneObject("Spiner").Transform;
        var slots = new[] { (0, SpineRewardType.x5), (90, SpineRewardType.x4), (180, SpineRewardType.x3), (270, SpineRewardType.x2) };
        foreach (var (angle, reward) in slots)
        {
            var slot = new SceneObject("Slot" + angle).AddComponent<UISpinSlot>();
            slot.Angle = angle;
            slot.RewardType = reward;
            slot.Select = new SceneObject("Select" + angle);
            wheel.slots.Add(slot);
        }

        wheel.spiner.LocalRotation = rotation;
        wheel.Loop.Step(0.02f);

        Assert.Equal(expected, wheel.GetRewardType());
        // In the x5 case no slot may be lit, not even the x5 one.
        Assert.Equal(
            wheel.slots.Select(s => s.RewardType == expected && expected != SpineRewardType.x5),
            wheel.slots.Select(s => s.Select?.ActiveSelf ?? false));
    }
}
