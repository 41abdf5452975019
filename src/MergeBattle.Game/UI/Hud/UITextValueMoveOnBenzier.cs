using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;
using MergeBattle.Game.State.Loop;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// A text that flies from <see cref="from"/> over <see cref="pointHeight"/> to <see cref="to"/> along a quadratic
/// curve in <see cref="timeMove"/> seconds, the three points nudged together by one small random offset per flight
/// so that numbers of hits close together do not stack. Once it has arrived it raises <see cref="OnComplete"/>
/// every frame until something switches it off (the template binds that to switching itself off).
/// </summary>
public sealed class UITextValueMoveOnBenzier : Component, IUpdateMethod
{
    /// <summary>The most a flight's points are nudged, in each direction.</summary>
    internal const int Jitter = 20;

    public Transform? from;

    public Transform? to;

    public Transform? pointHeight;

    public float timeMove = 0.4f;

    /// <summary>Seconds flown in this flight.</summary>
    public float t;

    internal Vector2 fromRandom;

    internal Vector2 toRandom;

    internal Vector2 heightRandom;

    private Vector2 a;

    private Vector2 b;

    private bool _listed;

    /// <summary>Raised on every frame from the arrival on.</summary>
    public UIEventList OnComplete { get; } = new("the arrival of a flying text");

    /// <summary>The random offsets of a flight; tests fix it.</summary>
    internal static Random Rng
    {
        get => GameSession.Current.Ui.FlyRandom;
        set => GameSession.Current.Ui.FlyRandom = value;
    }

    public void CallUpdate()
    {
        var duration = timeMove;
        t = Math.Min(t + Loop.Time.DeltaTime, duration);
        var f = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
        a = fromRandom + ((heightRandom - fromRandom) * f);
        b = heightRandom + ((toRandom - heightRandom) * f);
        var position = a + ((b - a) * f);
        if (Transform.LocalPosition != position)
        {
            Transform.LocalPosition = position;
        }

        if (t >= duration)
        {
            OnComplete.Invoke();
        }
    }

    protected override void OnEnable()
    {
        if (!_listed)
        {
            GameLoopManager.ObjectUpdate.Add(this);
            _listed = true;
        }

        t = 0f;
        var offset = new Vector2(Rng.Next(-Jitter, Jitter), Rng.Next(-Jitter, Jitter));
        fromRandom = LocalOf(from) + offset;
        toRandom = LocalOf(to) + offset;
        heightRandom = LocalOf(pointHeight) + offset;
        Transform.LocalPosition = fromRandom;
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private static Vector2 LocalOf(Transform? point) => point?.LocalPosition ?? Vector2.Zero;

    private void Leave()
    {
        if (_listed)
        {
            // A text joins the list when it shows and leaves when it lands, so it sits near the end: look from there.
            var list = GameLoopManager.ObjectUpdate;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(list[i], this))
                {
                    list.RemoveAt(i);
                    break;
                }
            }

            _listed = false;
        }
    }
}
