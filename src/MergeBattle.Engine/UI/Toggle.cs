using MergeBattle.Engine.Input;

namespace MergeBattle.Engine.UI;

/// <summary>
/// An on/off switch: a left click flips <see cref="IsOn"/> and tells <see cref="OnValueChanged"/>; the
/// <see cref="Graphic"/> (a check mark) shows only while on. In a <see cref="ToggleGroup"/>, turning one on turns
/// the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEventList<bool> OnValueChanged { get; } = new("the switch of a toggle");

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled)
            {
                _group?.Register(this);
                if (_isOn)
                {
                    _group?.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Sets the state without telling the listeners (loading a saved state, say); the group still follows.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        IsOn = !_isOn;
    }

    internal void SetFromGroup(bool value)
    {
        _isOn = value;
        ShowGraphic();
        OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        if (_isOn)
        {
            _group?.NotifyToggleOn(this);
        }

        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!value && _group is not null && IsActiveAndEnabled && !_group.MaySwitchOff(this))
        {
            return;
        }

        _isOn = value;
        if (value && IsActiveAndEnabled)
        {
            _group?.NotifyToggleOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, 0f);
    }
}
