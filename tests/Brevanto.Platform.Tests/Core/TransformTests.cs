/*
 * Checks the placement tree of scene objects: how a child's world position follows from its
 * parent's turn, scale and offset, what changing the parent preserves, and which lookups see
 * hidden objects. Every test builds a small tree inside its own HeadlessHost and reads it back
 * without running a frame, so placement and active state must be up to date as soon as they are
 * set.
 */
namespace Brevanto.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Turns and scales leave float rounding behind, so points count as equal when they lie less
    /// than 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_moves_with_its_turned_scaled_parent()
    {
        using var host = new HeadlessHost();
        var board = new SceneObject("board");
        var piece = new SceneObject("piece");
        piece.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        piece.Transform.LocalPosition = new Vector3(3.25f, -2.3f, 0);

        board.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        board.Transform.LocalRotation = Rotation.AboutZ(180);
        board.Transform.LocalScale = new Vector3(1, 1.06f, 1);

        // Scale comes first, then the turn, then the offset: y −2.3 becomes −2.438, the half turn
        // makes it 2.438, and the board's −0.5 leaves 1.938.
        Near(new Vector3(-3.25f, (2.3f * 1.06f) - 0.5f, 0), piece.Transform.Position);
        Near(new Vector3(-1, 0, 0), piece.Transform.Right);
        // Runs the same chain backwards: a world position equal to the board's own origin must be
        // stored as local zero.
        piece.Transform.Position = new Vector3(0, -0.5f, 0);
        Near(Vector3.Zero, piece.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool keepWorld)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotation.AboutZ(90);
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);

        // Keeping the world placement rewrites the local one to (2, 9, 3), which the parent's
        // quarter turn and offset bring back to (1, 2, 3). Otherwise the local values stay and the
        // object moves to (8, 1, 3).
        obj.Transform.SetParent(parent.Transform, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        }

        Assert.Same(obj.Transform, parent.Transform.GetChild(0));
        Assert.Same(parent.Transform, obj.Transform.Root);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);

        // Either call would close a loop in the tree, and a walk up to the root would then never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Paths_find_hidden_children_and_components_are_found_by_type()
    {
        using var host = new HeadlessHost();
        var ui = new SceneObject("ui");
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(ui.Transform);
        var label = new SceneObject("label");
        label.Transform.SetParent(panel.Transform);
        var text = label.AddComponent<Text>();
        panel.SetActive(false);

        Assert.Same(label.Transform, ui.Transform.Find("panel/label"));
        // The label is hidden through its parent, not by its own switch, and that is enough for
        // the plain lookups to pass over it.
        Assert.Null(SceneObject.Find("ui/panel/label"));
        Assert.Same(label, SceneObject.FindIncludingInactive("label"));
        Assert.Null(ui.GetComponentInChildren<Text>());
        Assert.Same(text, ui.GetComponentInChildren<Text>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<Text>());
        panel.SetActive(true);
        Assert.Same(label, SceneObject.Find("ui/panel/label"));
        // Text is found when Graphic is asked for, so a lookup by type also accepts derived types.
        Assert.Same(text, SceneObject.FindObjectOfType<Graphic>());
        Assert.Same(text, label.GetComponentInParent<Text>());
    }
}
