/*
 * Builds a small scene with known colours and places, which window tests draw and then check by
 * reading pixels. Build creates the objects and returns them in the record, so that a test can
 * attach behaviours to them or ask the camera where they land on the screen. CubeMesh supplies the
 * cube's geometry and is also used on its own by the lighting tests. Colours and positions here
 * are part of what those tests rely on, such as the cube being clearly red.
 */
using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>A camera looking along +z at a red cube (right), a green sprite (left), a blue panel and a white label.</summary>
public sealed record SmokeScene(Camera Camera, SceneObject Cube, SceneObject Sprite, SceneObject Panel, SceneObject Label)
{
    public static SmokeScene Build(Color background, bool orthographic)
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FieldOfView = 50;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2.2f;
        // The camera keeps its default rotation; the cube and sprite lie at z = 0, five units in
        // front of it.
        cameraObject.Transform.Position = new Vector3(0, 0, -5);

        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(1.4f, 0.2f, 0);
        cube.Transform.LocalRotation = Rotation.Euler(20, 30, 0);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh();
        renderer.Color = new Color(0.9f, 0.1f, 0.1f);

        var spriteObject = new SceneObject("Sprite");
        spriteObject.Transform.Position = new Vector3(-1.4f, -0.2f, 0);
        // Four pixels at 4 pixels per unit make the sprite one unit wide and high.
        var green = new Texture(4, 4);
        green.Fill(new Color(0.1f, 0.9f, 0.1f));
        spriteObject.AddComponent<SpriteRenderer>().Sprite = new Sprite(green, pixelsPerUnit: 4);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().ConstantPixelSize = true;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        // Anchored to the top left corner, 10 pixels in from both edges; y counts upwards, hence
        // the -10.
        panel.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(60, 40));
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.95f);
        var label = new SceneObject("Label");
        label.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        // Anchored to the middle of the bottom edge and raised by 10 pixels.
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 40), new Vector2(0.5f, 0));
        var text = label.AddComponent<Text>();
        text.Value = "Échec";
        text.FontSize = 30;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;

        return new SmokeScene(camera, cube, spriteObject, panel, label);
    }

    /// <summary>A unit cube centred on its origin, with flat faces.</summary>
    public static Mesh CubeMesh()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in axes)
        {
            // The helper direction must not be parallel to the axis, or the cross product below
            // would be zero and the face would collapse. Y serves for the X and Z faces, X for the
            // two Y faces.
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(axis, u);
            var c = axis * 0.5f;
            // Taken before the corners are added, so it is the index of this face's first vertex:
            // 0, 4, 8 and so on up to 20.
            var start = v.Count;
            // The corners go round the square in order. For +X, u is Y and w is Z, giving (0.5,
            // -0.5, -0.5), (0.5, 0.5, -0.5), (0.5, 0.5, 0.5) and (0.5, -0.5, 0.5).
            v.AddRange([c - (u + w) * 0.5f, c + (u - w) * 0.5f, c + (u + w) * 0.5f, c - (u - w) * 0.5f]);
            // Faces share no vertices, since a shared corner could hold only one normal and the
            // shading would no longer be flat. That makes 24 vertices in all.
            n.AddRange([axis, axis, axis, axis]);
            // Two triangles split the square along the diagonal from its first to its third
            // corner. Both have the same winding, with the cross product of their edges pointing
            // outwards along the axis; swapping two indices would turn a triangle to face inwards.
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return new Mesh { Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    }
}
