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

    /// <summary>Drawn into the key light's shadow map, so it darkens the surfaces that receive shadows; also mirrored by reflective surfaces.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Darkened where a shadow caster stands between it and the key light.</summary>
    public bool ReceivesShadow { get; set; }

    /// <summary>
    /// How much of the shadow casters' mirror image shows on this surface, 0 (none) to 1 (a mirror), softened
    /// and fading with the distance from the mirror. The mirror is the plane y = 0 of the mesh's own space,
    /// so this is for flat meshes lying in it; the first shown reflective renderer sets the plane.
    /// </summary>
    public float Reflectivity { get; set; }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>Local-to-world matrix of the object.</summary>
    public Matrix4x4 WorldMatrix => Transform.WorldMatrix;
}
