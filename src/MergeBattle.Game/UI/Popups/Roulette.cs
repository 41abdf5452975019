using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Scene;

namespace MergeBattle.Game.UI.Popups;

/// <summary>
/// A reward wheel: it turns at <see cref="speed"/> degrees per second each physics step and highlights the slot
/// under the pointer. A slot is under the pointer while the wheel's angle lies within 22.5 degrees after or up to
/// its <see cref="UISpinSlot.Angle"/>.
/// </summary>
public sealed class Roulette : Component, IFixedStep
{
    private const float HalfWindow = 22.5f;

    internal float maxSpeed = 720f;
    internal Transform? spiner;
    internal SceneObject? spinBtn;
    internal readonly List<UISpinSlot> slots = [];
    internal bool isSpinning;
    internal float speed;
    internal UISpinSlot? uiSpinCurrent;

    public void StartSpin()
    {
        isSpinning = true;
        speed = maxSpeed;
    }

    public void StopSping(Action<SpineRewardType>? onSpinDone)
    {
        isSpinning = false;
        speed = 0f;
        Log.Info("====> Spin Stop");
        onSpinDone?.Invoke(GetRewardType());
    }

    /// <summary>The multiplier of the first slot under the pointer; <see cref="SpineRewardType.x5"/> when none is.</summary>
    public SpineRewardType GetRewardType()
    {
        var r = CurrentAngle();
        foreach (var slot in slots)
        {
            if (IsUnderPointer(slot, r))
            {
                return slot.RewardType;
            }
        }

        return SpineRewardType.x5;
    }

    void IFixedStep.FixedUpdate()
    {
        if (spiner is null)
        {
            return;
        }

        spiner.LocalRotation += Loop.Time.FixedDeltaTime * speed;
        var r = CurrentAngle();
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var under = IsUnderPointer(slot, r);
            slot.Select?.SetActive(under);
            if (under)
            {
                uiSpinCurrent = slot;
            }
        }
    }

    private static bool IsUnderPointer(UISpinSlot slot, float r) => r > slot.Angle - HalfWindow && r <= slot.Angle + HalfWindow;

    /// <summary>The wheel's rotation in [0, 360).</summary>
    private float CurrentAngle()
    {
        var r = (spiner?.LocalRotation ?? 0f) % 360f;
        return r < 0f ? r + 360f : r;
    }
}
