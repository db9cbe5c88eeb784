namespace Brevanto.Platform;

/// <summary>A component told when a press begins on its object (or on a child without its own handler).</summary>
public interface IPointerDown
{
    /// <summary>The press began on this object.</summary>
    void OnPointerDown(PointerEvent e);
}
