/*
 * Swings the object's scale around a resting scale that is captured once and reused from then on.
 * Play only raises a flag that the frame update acts on; Pause also resets the phase, so the next
 * Play starts from rest.
 */
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A looping "look at me" bounce of an object's scale, with play and pause; paused, it rests at its own size.</summary>
public sealed class UIPulse : Component, IFrameUpdate
{
    public float period = 0.9f;

    public float amount = 0.08f;

    private Vector2 _rest = Vector2.One;
    private bool _restTaken;
    private float _time;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        TakeRest();
        IsPlaying = true;
    }

    public void Pause()
    {
        TakeRest();
        IsPlaying = false;
        _time = 0f;
        Transform.LocalScale = _rest;
    }

    protected override void Awake() => TakeRest();

    void IFrameUpdate.Update()
    {
        if (!IsPlaying || period <= 0f)
        {
            return;
        }

        _time = (_time + Loop.Time.UnscaledDeltaTime) % period;
        // With the defaults, 0.225 s into the period gives 1.08 times the resting scale, and 0.675
        // s gives 0.92.
        var k = 1f + (amount * MathF.Sin(_time / period * MathHelper.TwoPi));
        Transform.LocalScale = _rest * k;
    }

    private void TakeRest()
    {
        // A second reading in mid-pulse would take the swollen scale for the resting one.
        if (!_restTaken)
        {
            _rest = Transform.LocalScale;
            _restTaken = true;
        }
    }
}
