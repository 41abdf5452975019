using MergeBattle.Engine.Scene;

namespace MergeBattle.Engine.UI;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Unless <see cref="AllowSwitchOff"/>, the
/// toggle that is on cannot be turned off by clicking it, so one stays on (tabs).
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first active toggle that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn && toggle.IsActiveAndEnabled)
            {
                return toggle;
            }
        }

        return null;
    }

    /// <summary>Turns every toggle off, telling their listeners, whatever <see cref="AllowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                _toggles[i].IsOn = false;
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Called as <paramref name="toggle"/> turns on: the others go off.</summary>
    internal void NotifyToggleOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                other.SetFromGroup(false);
            }
        }
    }

    /// <summary>Whether <paramref name="toggle"/> may go off: switching off is allowed, or another toggle is on.</summary>
    internal bool MaySwitchOff(Toggle toggle)
    {
        if (AllowSwitchOff)
        {
            return true;
        }

        foreach (var other in _toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                return true;
            }
        }

        return false;
    }
}
