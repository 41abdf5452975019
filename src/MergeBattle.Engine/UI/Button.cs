using MergeBattle.Engine.Input;

namespace MergeBattle.Engine.UI;

/// <summary>
/// A pressable element: a click with the left button (down and up over it) runs <see cref="OnClick"/> while the
/// button is interactable. Other buttons of the pointer are ignored. A derived button that delays or vets the
/// click overrides <see cref="OnPointerClick"/> and calls <see cref="Press"/> when the click should happen.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on each accepted click, listeners in the order added.</summary>
    public UIEventList OnClick { get; } = new("the click of a button");

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        Press();
    }

    /// <summary>Clicks the button from code: runs <see cref="OnClick"/> if the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
