namespace Brevanto.Platform;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClick
{
    private bool isOn;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? OnValueChanged;

    internal Delegate[] ValueChangedHandlers => OnValueChanged?.GetInvocationList() ?? [];

    /// <summary>The group this toggle belongs to, if any.</summary>
    public ToggleGroup? Group { get; set; }

    /// <summary>The mark shown while on (enabled when on, disabled when off).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The switch's state; turning one on in a group turns the others off.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // The mark follows the state from the start, whatever the scene left it as.
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (isOn && Group is not null && !Group.AllowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (Checkmark is not null)
        {
            Checkmark.Enabled = value;
        }

        if (value)
        {
            Group?.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }
}
