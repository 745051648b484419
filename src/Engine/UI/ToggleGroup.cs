using System.Collections.Generic;

namespace Crumble.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    public void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every toggle but <paramref name="on"/> off.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            bool keep = allowSwitchOff;
            allowSwitchOff = true; // the one being turned on keeps the group valid
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in toggles) if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = keep;
    }
}
