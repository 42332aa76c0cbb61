/*
 * Holds the registered toggles and switches the others off when one comes on. A Toggle registers
 * when activated and calls NotifyToggleOn after its own state is set. Toggle.Set refuses to switch
 * off the last toggle on while AllowSwitchOff is false, so the methods here raise that flag while
 * they work.
 */
namespace Driftmoor.Engine.UI;

/// <summary>Keeps at most one of its toggles on (and, unless <see cref="AllowSwitchOff"/>, exactly one once one was on).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void RegisterToggle(Toggle toggle)
    {
        // A toggle can register both on joining the group and on activation; a duplicate would
        // make CountOn too high.
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Walks a copy, because a callback may register or unregister toggles and break the
        // enumeration.
        foreach (Toggle other in _toggles.ToArray())
        {
            if (other == toggle || !other.IsOn)
            {
                continue;
            }
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            if (sendCallback)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
            AllowSwitchOff = allow;
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allow = AllowSwitchOff;
        // Without this the last toggle on would refuse to go off.
        AllowSwitchOff = true;
        foreach (Toggle t in _toggles.ToArray())
        {
            if (sendCallback)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
        AllowSwitchOff = allow;
    }

    internal int CountOn() => _toggles.Count(t => t.IsOn);
}
