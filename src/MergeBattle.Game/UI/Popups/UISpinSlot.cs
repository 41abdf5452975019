using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Popups;

/// <summary>One slot of the reward wheel: under the pointer when the wheel stands at <see cref="Angle"/> degrees.</summary>
public sealed class UISpinSlot : Component
{
    public int Index;

    public int Angle;

    /// <summary>The slot's highlight.</summary>
    public SceneObject? Select;

    public SpineRewardType RewardType;
}
