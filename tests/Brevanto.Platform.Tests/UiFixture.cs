/*
 * Builds the scene objects that the layout, control, map and picking tests start from. The UI part
 * is layered: a Canvas is the root, Box hangs a placed rectangle under any object, and ButtonBox
 * adds a control to a Box. Camera and Cube serve the tests that pick in 3D.
 */
namespace Brevanto.Platform.Tests;

/// <summary>Small builders for screen layouts in tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "canvas", Vector2? reference = null, int order = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        // With the default reference, a 1200×900 screen gives scale 1, so canvas units equal
        // pixels.
        canvas.ReferenceSize = reference ?? new Vector2(1200, 900);
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A rectangle placed from its parent's bottom-left corner, in canvas units (y up).</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var obj = new SceneObject(name);
        // Parented before Place runs, so that the numbers count from this parent's corner.
        obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        // Without an image the box only groups others or leaves room for another graphic, such as
        // a Text.
        if (image)
        {
            obj.AddComponent<Image>();
        }

        return obj;
    }

    public static Button ButtonBox(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = Box(parent, name, x, y, w, h);
        return obj.AddComponent<Button>();
    }

    /// <summary>A 3D scene: a camera at z = −10 looking along +z, perspective or orthographic.</summary>
    public static Camera Camera(bool orthographic = false)
    {
        var obj = new SceneObject("camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5;
        return cam;
    }

    public static SceneObject Cube(string name, Vector3 position, float size = 1)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        // Only a collider is added: the cube can be picked but has nothing to draw.
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        return obj;
    }
}
