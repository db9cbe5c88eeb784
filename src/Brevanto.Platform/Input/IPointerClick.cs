namespace Brevanto.Platform;

/// <summary>A component told when a press both begins and ends on its object.</summary>
public interface IPointerClick
{
    /// <summary>The object was clicked (tapped).</summary>
    void OnPointerClick(PointerEvent e);
}
