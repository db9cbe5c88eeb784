/*
 * Checks that a picture signature changes with each visible change and stays equal when nothing
 * visible has changed. Each test builds its own Stage, a small scene with a camera, a textured
 * mesh and a label under a canvas group. It then compares signatures taken before and after a
 * change. Stage.Apply turns a change's name into the edit, and Stage.Picture computes the
 * signature of the scene and its screen layout together.
 */
namespace Brevanto.Platform.Tests.Rendering;

public sealed class PictureSignatureTests
{
    /// <summary>
    /// Each name is handled by the switch in Stage.Apply. "screen" has no case of its own and lands
    /// in the default branch, so a new name needs its own case or it will only test the resize
    /// again.
    /// </summary>
    public static TheoryData<string> Changes => ["move", "turn", "tint", "hide", "text", "fade", "texture", "camera", "screen"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_person_could_see_gives_a_new_picture(string change)
    {
        using var stage = new Stage();
        var before = stage.Picture();

        stage.Apply(change);

        Assert.NotEqual(before, stage.Picture());
    }

    [Fact]
    public void The_same_state_and_an_invisible_creep_keep_the_picture()
    {
        using var stage = new Stage();
        var before = stage.Picture();
        // Idle frames must not disturb the signature, so it cannot depend on the clock or the
        // frame count.
        stage.Host.Step(3);
        Assert.Equal(before, stage.Picture());

        // A glide's or a fade's last, invisible remainder: a millionth of a unit, a thousandth of a step of 255.
        stage.Piece.Transform.Position += new Vector3(1e-6f, 0, 0);
        stage.Renderer.Color = stage.Renderer.Color.WithAlpha(stage.Renderer.Color.A - 0.000004f);
        Assert.Equal(before, stage.Picture());
    }

    [Fact]
    public void The_3D_views_and_the_screen_elements_are_told_apart()
    {
        using var stage = new Stage();
        // Covers only the world, so a new label text must leave it equal, although the same change
        // alters the full picture in the first test.
        var scene = PictureSignature.OfScene(stage.Host.World);

        stage.Apply("text");

        Assert.Equal(scene, PictureSignature.OfScene(stage.Host.World));
    }

    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            // The host comes before the objects, whose constructors take no host argument.
            Host = new HeadlessHost();
            Camera = UiFixture.Camera();
            Piece = new SceneObject("piece");
            Renderer = Piece.AddComponent<MeshRenderer>();
            Renderer.Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
            Renderer.Texture = new Texture(2, 2);
            var canvas = UiFixture.Canvas();
            var label = UiFixture.Box(canvas.SceneObject, "label", 10, 10, 300, 60, image: false);
            Label = label.AddComponent<Text>();
            Label.Value = "0:00";
            Label.FontSize = 30;
            Group = canvas.SceneObject.AddComponent<CanvasGroup>();
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public SceneObject Piece { get; }

        public MeshRenderer Renderer { get; }

        public Text Label { get; }

        public CanvasGroup Group { get; }

        /// <summary>
        /// The layout is computed afresh on each call, so a changed label or group alpha reaches
        /// the signature without a frame being stepped.
        /// </summary>
        public ulong Picture() => PictureSignature.Of(Host.World, UiLayout.Compute(Host.World));

        public void Apply(string change)
        {
            switch (change)
            {
                case "move":
                    // A thousandth of a unit must show here, while a millionth must not in the
                    // creep test, so the signature's cut-off has to lie between the two.
                    Piece.Transform.Position += new Vector3(0.001f, 0, 0);
                    break;
                case "turn":
                    Piece.Transform.LocalRotation = Rotation.AboutZ(0.1f);
                    break;
                case "tint":
                    Renderer.Color = Color.FromBytes(254, 255, 255);
                    break;
                case "hide":
                    Piece.SetActive(false);
                    break;
                case "text":
                    Label.Value = "0:01";
                    break;
                case "fade":
                    Group.Alpha = 0.99f;
                    break;
                case "texture":
                    Renderer.Texture!.SetPixel(0, 0, Color.Black);
                    // Editing pixels and then applying them raises the texture's version, which
                    // lets the change be noticed on the same texture object.
                    Renderer.Texture.Apply();
                    break;
                case "camera":
                    Camera.Orthographic = true;
                    break;
                default:
                    Host.ScreenSize = new Vector2(800, 1000);
                    break;
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
