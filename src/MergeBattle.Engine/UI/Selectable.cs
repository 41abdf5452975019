using MergeBattle.Engine.Input;
using MergeBattle.Engine.Rendering;
using MergeBattle.Engine.Scene;
using Microsoft.Xna.Framework;

namespace MergeBattle.Engine.UI;

/// <summary>
/// The base of the widgets a player works: it follows the pointer (over it, pressed on it) and shows its state
/// on <see cref="TargetGraphic"/> by a colour tint or a sprite swap. It works only while
/// <see cref="Interactable"/> and every canvas group above it allow; otherwise it shows its disabled look and
/// ignores the pointer, though its graphic still stops the pointer from reaching what lies below.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private State _shown = State.Unset;
    private Graphic? _targetGraphic;

    private enum State
    {
        Unset,
        Normal,
        Highlighted,
        Pressed,
        Disabled,
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value)
            {
                _pointerDown = false;
            }

            Refresh(instant: false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _shown = State.Unset;
            Refresh(instant: true);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(245, 245, 245);

    public Color PressedColor { get; set; } = new(200, 200, 200);

    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>Seconds (real time) a tint takes to change.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>True while a press that began on it is held.</summary>
    public bool IsPressed => _pointerDown;

    /// <summary>True while the pointer is over it.</summary>
    public bool IsPointerInside => _pointerInside;

    /// <summary>Whether it responds now: interactable, enabled, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _pointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(instant: false);
    }

    /// <summary>Told by the canvas pass whether the groups above allow interaction, so the disabled look follows them.</summary>
    internal void SyncGroups(bool groupsAllow)
    {
        if (groupsAllow == _groupsAllow && _shown != State.Unset)
        {
            return;
        }

        _groupsAllow = groupsAllow;
        Refresh(instant: _shown == State.Unset);
    }

    protected internal override void OnEnable()
    {
        _groupsAllow = CanvasGroup.AllowsInteraction(Transform);
        Refresh(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;

        // Leave the graphic as it is without us: no tint, its own sprite.
        if (TargetGraphic is { } graphic)
        {
            graphic.CrossFadeColor(Color.White, 0f);
            if (graphic is Image image)
            {
                image.OverrideSprite = null;
            }
        }

        _shown = State.Unset;
    }

    private void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = !_interactable || !_groupsAllow ? State.Disabled
            : _pointerDown ? State.Pressed
            : _pointerInside ? State.Highlighted
            : State.Normal;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                var color = state switch
                {
                    State.Disabled => DisabledColor,
                    State.Pressed => PressedColor,
                    State.Highlighted => HighlightedColor,
                    _ => NormalColor,
                };
                graphic.CrossFadeColor(color, instant ? 0f : FadeDuration);
                break;
            case SelectableTransition.SpriteSwap when graphic is Image image:
                image.OverrideSprite = state switch
                {
                    State.Disabled => DisabledSprite,
                    State.Pressed => PressedSprite,
                    State.Highlighted => HighlightedSprite,
                    _ => null,
                };
                break;
        }
    }
}
