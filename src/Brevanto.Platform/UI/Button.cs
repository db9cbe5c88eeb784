namespace Brevanto.Platform;

/// <summary>A push button: a click (press and release on it) raises <see cref="OnClick"/> when interactable.</summary>
public sealed class Button : Selectable, IPointerClick
{
    /// <summary>Raised on every accepted click.</summary>
    public event Action? OnClick;

    /// <summary>Number of subscribers (handy for checking a scene is wired).</summary>
    public int ClickListenerCount => OnClick?.GetInvocationList().Length ?? 0;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }

    public void RemoveAllListeners() => OnClick = null;

    internal Delegate[] ClickHandlers => OnClick?.GetInvocationList() ?? [];
}
