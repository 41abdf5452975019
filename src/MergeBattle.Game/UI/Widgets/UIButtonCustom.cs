using System.Collections;
using MergeBattle.Engine.Hosting;
using MergeBattle.Engine.Input;
using MergeBattle.Engine.Tasks;
using MergeBattle.Engine.UI;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>
/// A button that fires after its press animation and ignores further presses until then. Hiding the button
/// while it waits drops that press and makes it ready again, so a button hidden mid-press (a popup closed by
/// its own button, a group switched off) never stays locked when it is shown again.
/// </summary>
public class UIButtonCustom : Button
{
    public UIPointerClickHandle? uiPointerClickHandle;

    public bool acceptClick = true;

    private TaskHandle? _pending;
    private Vector2 _scaleBeforePress = Vector2.One;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!acceptClick)
        {
            return;
        }

        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        acceptClick = false;
        _scaleBeforePress = Transform.LocalScale;
        var wait = 0f;
        if (ClickHandle()?.clickAnim is { } anim)
        {
            anim.Play();
            wait = anim.CurrentClip?.Length ?? anim.DefaultClip?.Length ?? 0f;
        }

        _pending = StartTask(FireAfter(wait));
    }

    protected override void Start()
    {
        base.Start();
        uiPointerClickHandle ??= GetComponent<UIPointerClickHandle>();
        if (uiPointerClickHandle is null)
        {
            Log.Error($"The button '{SceneObject.Name}' has no {nameof(UIPointerClickHandle)}: it plays no click sound and no press animation");
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!acceptClick)
        {
            // The press in flight dies with the hide; undo what its animation left half done.
            StopTask(_pending);
            _pending = null;
            Transform.LocalScale = _scaleBeforePress;
            acceptClick = true;
        }
    }

    private UIPointerClickHandle? ClickHandle() => uiPointerClickHandle ??= GetComponent<UIPointerClickHandle>();

    private IEnumerator FireAfter(float wait)
    {
        // Game time, like every delayed action: the wait always ends on a later step, never in the press itself.
        yield return new WaitForSeconds(wait);
        _pending = null;
        try
        {
            Press();
        }
        finally
        {
            acceptClick = true;
        }
    }
}
