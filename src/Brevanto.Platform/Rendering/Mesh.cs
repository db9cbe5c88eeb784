namespace Brevanto.Platform;

/// <summary>
/// Triangle geometry. Every setter bumps <see cref="Version"/> so a host knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[] triangles = [];

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Increases on every change of the data.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Version++; }
    }

    /// <summary>Vertex normals (same length as <see cref="Vertices"/>, or empty).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Version++; }
    }

    /// <summary>Texture coordinates (same length as <see cref="Vertices"/>, or empty).</summary>
    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; Version++; }
    }

    /// <summary>Optional vertex colours.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Version++; }
    }

    /// <summary>Indices into <see cref="Vertices"/>, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            }

            triangles = value;
            Version++;
        }
    }

    /// <summary>Marks the data changed after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smallest and largest corner of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return (min, max);
        }
    }

    /// <summary>Computes smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        Normals = n;
    }
}
