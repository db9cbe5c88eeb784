namespace Brevanto.Platform;

/// <summary>What lies under a screen point: a screen element, or a 3D collider with the distance along the ray.</summary>
/// <param name="SceneObject">The object hit.</param>
/// <param name="Element">The screen element hit, for UI hits.</param>
/// <param name="Collider">The collider hit, for 3D hits.</param>
/// <param name="Distance">Distance from the camera along the ray (0 for UI).</param>
/// <param name="Point">World point hit (zero for UI).</param>
public sealed record PointerHit(SceneObject SceneObject, UiElement? Element, Collider? Collider, float Distance, Vector3 Point)
{
    /// <summary>Whether a screen element (rather than a 3D object) was hit.</summary>
    public bool IsUi => Element is not null;
}
