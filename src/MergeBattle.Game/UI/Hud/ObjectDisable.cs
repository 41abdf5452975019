using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tweens;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Hud;

/// <summary>
/// A floating text that shows itself and then goes away: on every activation its alpha rises to 1 over 0.2 s;
/// with <see cref="FadeOut"/> it then fades to 0 after <see cref="DelayFadeOut"/> seconds and switches its object
/// off once the fade is over, which is what lets the HUD's text pool reuse it.
/// </summary>
public sealed class ObjectDisable : Component
{
    private const float FadeInDuration = 0.2f;

    public bool FadeOut;

    public float DelayFadeOut;

    public float DurationFadeOut;

    /// <summary>The text that fades.</summary>
    public Text? text;

    protected override void OnEnable()
    {
        var label = text ??= GetComponent<Text>();
        if (label is not null)
        {
            // A text reused from the pool may still carry the fades of its last showing.
            Loop.Tweens.Kill(label);
            label.TweenAlpha(1f, FadeInDuration);
        }

        if (!FadeOut)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (label is not null)
        {
            // The fade's own end switches the text off: a pooled tween costs nothing, a timed task per hit would.
            label.TweenAlpha(0f, DurationFadeOut).SetDelay(DelayFadeOut).OnComplete(_disable ??= Disable);
            return;
        }

        Invoke(nameof(Disable), DurationFadeOut + DelayFadeOut);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Disable));

    private Action? _disable;

    private void Disable() => SceneObject.SetActive(false);
}
