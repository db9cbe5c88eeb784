namespace Brevanto.Platform;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether clicking the toggle that is on may turn it off (leaving none on).</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that name this group, shown or hidden.</summary>
    public IEnumerable<Toggle> Toggles =>
        SceneObject.World.ComponentsOf<Toggle>(includeInactive: true).Where(t => t.Group == this);

    /// <summary>The toggles of this group that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => Toggles.Where(t => t.IsOn);

    /// <summary>Whether any toggle of the group is on.</summary>
    public bool AnyTogglesOn() => Toggles.Any(t => t.IsOn);

    /// <summary>Turns every toggle of the group off.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in Toggles.ToArray())
        {
            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in Toggles.ToArray())
        {
            if (t == keep || !t.IsOn)
            {
                continue;
            }

            if (notify)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }
}
