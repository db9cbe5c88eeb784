namespace Brevanto.Platform;

/// <summary>A directional light shining along its object's forward (+Z) axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
