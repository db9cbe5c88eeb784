namespace Brevanto.Platform;

/// <summary>A component told when a press that began on its object ends, wherever the pointer is then.</summary>
public interface IPointerUp
{
    /// <summary>The press that began on this object ended.</summary>
    void OnPointerUp(PointerEvent e);
}
