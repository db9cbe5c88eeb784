namespace Brevanto.Platform;

/// <summary>Draws a <see cref="Mesh"/> at its object's placement, tinted by <see cref="Color"/>.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>Tint (alpha below 1 draws translucent).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional texture sampled with the mesh's UVs.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn without lighting (flat colour) when true.</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the key light's highlight, 0 (none) to 1 (the light's own colour at its peak).</summary>
    public float Specular { get; set; } = 0.35f;

    /// <summary>Sharpness of the highlight (the Blinn-Phong exponent): higher is a smaller, polished spot.</summary>
    public float Shininess { get; set; } = 48f;

    /// <summary>A soft lift at the grazing edges, 0 to 1, as a varnished surface catches the sky along its outline.</summary>
    public float Sheen { get; set; }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>Local-to-world matrix of the object.</summary>
    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
