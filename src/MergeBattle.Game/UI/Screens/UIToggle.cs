using MergeBattle.Engine.Scene;
using MergeBattle.Engine.UI;

namespace MergeBattle.Game.UI.Screens;

/// <summary>
/// A tab switch: while its toggle is on the active group shows and the inactive group hides, and turning it on
/// runs its event list (the page's activation). It applies its state once when it starts, so the groups match.
/// </summary>
public sealed class UIToggle : Component
{
    public SceneObject[] activeGroup = [];

    public SceneObject[] deactiveGroup = [];

    public Toggle? toggle;

    public UIEventList? valueChangeEvent;

    public void OnValueChange()
    {
        if (toggle is null)
        {
            return;
        }

        if (toggle.IsOn)
        {
            valueChangeEvent?.Invoke();
            Show(deactiveGroup, false);
            Show(activeGroup, true);
            return;
        }

        Show(activeGroup, false);
        Show(deactiveGroup, true);
    }

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(OnToggleChanged);
    }

    protected override void Start() => OnValueChange();

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(OnToggleChanged);

    private static void Show(SceneObject[] group, bool show)
    {
        foreach (var obj in group)
        {
            obj?.SetActive(show);
        }
    }

    private void OnToggleChanged(bool isOn) => OnValueChange();
}
