/*
 * Opens a headless game table in each test, drives the camera through CameraConfig.instance and
 * reads the result off the camera itself. Some tests set the mode and screen size and call
 * ConfigCamera directly; others change the scene or the screen and let the host run, so that
 * glides and resizes take effect over frames. The table has to be open before the instance is
 * read.
 */
using System.Numerics;
using Brevanto.Play;
using Brevanto.Presentation;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

public sealed class CameraConfigTests
{
    private const float StartZ = -10f;

    /// <summary>
    /// The two 4:3 screens share the size 4.1 in either mode. Only the 1080×2340 screen moves z
    /// away from StartZ, and there the mode decides how far: -13.8 in 3D, -12.1 in the isometric
    /// view.
    /// </summary>
    [Theory]
    [InlineData(1200, 900, CameraConfig.ThreeD, 4.1f, StartZ)]
    [InlineData(800, 600, CameraConfig.Isometric, 4.1f, StartZ)]
    [InlineData(1080, 1920, CameraConfig.ThreeD, 6.70f, StartZ)]
    [InlineData(1536, 2048, CameraConfig.ThreeD, 6.32f, StartZ)]
    [InlineData(1080, 2340, CameraConfig.ThreeD, 8.16f, -13.8f)]
    [InlineData(1080, 2340, CameraConfig.Isometric, 8.16f, -12.1f)]
    public void Each_screen_shape_gets_its_orthographic_size_and_tall_phones_step_the_camera_back(int width, int height, int mode, float size, float z)
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var camera = config.theCamera!;
        GameData.GetData().cameraMode = mode;
        table.Host.ScreenSize = new Vector2(width, height);

        config.ConfigCamera();

        Assert.Equal(size, camera.OrthographicSize, 0.01f);
        Assert.Equal(mode == CameraConfig.Isometric, camera.Orthographic);
        Assert.Equal(z, camera.Transform.LocalPosition.Z, 0.001f);
        // Both glide targets must carry the camera's own z, or the next glide to the menu or the
        // game would change the distance just configured.
        Assert.Equal(z, config.GameCamPosX.Z, 0.001f);
        Assert.Equal(z, config.MenuCamPosX.Z, 0.001f);
        // Only the two 4:3 rows are wider than high; for them x and y of the start position are
        // pinned as well.
        if (width > height)
        {
            Assert.Equal(CameraConfig.LandscapeStart, camera.Transform.LocalPosition);
        }
    }

    [Fact]
    public void The_camera_glides_home_critically_damped_in_about_three_tenths_of_a_second()
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var camera = config.theCamera!.Transform;
        config.ConfigCamera();
        // The later distances are divided by this one, so the limits are shares of the way left,
        // whatever the length of the glide.
        var start = Vector3.Distance(camera.LocalPosition, config.GameCamPosX);
        var xs = new List<float>();
        // Samples x at each drawn frame, so the checks at the end cover the whole glide and not
        // just the two measured moments.
        table.Host.Drawn += _ => xs.Add(camera.LocalPosition.X);

        table.Host.RunFor(CameraConfig.GlideTime);
        var afterGlideTime = Vector3.Distance(camera.LocalPosition, config.GameCamPosX) / start;
        // Runs only the rest of the first second, so the second measurement falls 1 s after the
        // start, not 1 s after GlideTime.
        table.Host.RunFor(1f - CameraConfig.GlideTime);
        var afterSecond = Vector3.Distance(camera.LocalPosition, config.GameCamPosX) / start;

        // Critically damped: (1 + 2t/T)·e^(-2t/T) of the way left, about 0.41 at T and under 1 % at 1 s,
        // always approaching and never passing the target.
        Assert.InRange(afterGlideTime, 0.36f, 0.45f);
        Assert.InRange(afterSecond, 0f, 0.015f);
        // Pairs each sample with the next one; x may fall by no more than 1e-6, which allows for
        // float rounding.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second >= pair.First - 1e-6f, "the glide turned back"));
        Assert.All(xs, x => Assert.True(x <= CameraConfig.GameCamX + 1e-4f, "the glide passed its target"));
    }

    [Fact]
    public void The_menu_and_the_game_are_the_two_targets_and_the_start_effect_zooms_in_again()
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var camera = config.theCamera!.Transform;

        CameraConfig.ServeScene(Scene.menu);
        // Long enough for the glide to have settled within 0.01 of its target before x is read.
        table.Host.RunFor(3);
        Assert.Equal(CameraConfig.MenuCamX, camera.LocalPosition.X, 0.01f);

        CameraConfig.ServeScene(Scene.game);
        table.Host.RunFor(3);
        Assert.Equal(config.GameCamPosX.X, camera.LocalPosition.X, 0.01f);

        // Puts the camera one unit behind the game position at once: z is read before any frame
        // has run. The glide then has two seconds to bring it back.
        config.StartCamEffect();
        Assert.Equal(config.GameCamPosX.Z - 1f, camera.LocalPosition.Z, 0.001f);
        table.Host.RunFor(2);
        Assert.Equal(config.GameCamPosX.Z, camera.LocalPosition.Z, 0.01f);
    }

    [Fact]
    public void Starting_asks_for_a_screen_that_stays_awake_and_sixty_frames_a_second()
    {
        using var table = GameTable.Open();

        // Nothing but opening the table happens first, so both settings have to be made during
        // start-up.
        Assert.True(Platform.Application.KeepAwake);
        Assert.Equal(60, Platform.Application.targetFrameRate);
    }

    [Fact]
    public void The_restart_button_zooms_in_from_one_unit_back()
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var z = config.theCamera!.Transform.LocalPosition.Z;

        table.Host.Click("RestartButton");
        table.Host.RunFor(0.3);
        table.Host.Click("Yes");

        // A limit of 0.9 instead of the full unit leaves room for any part of the glide back
        // already made when z is read.
        Assert.True(config.theCamera.Transform.LocalPosition.Z < z - 0.9f, "the camera did not step back");
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(800, 1000)]
    [InlineData(1080, 2340)]
    public void A_portrait_window_centres_the_board_and_opens_the_view_until_it_fits_while_landscape_keeps_the_design(int width, int height)
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var camera = config.theCamera!;
        // Lets the opening glide finish, so the view and the board's place measured next are
        // settled values to compare the portrait window with.
        table.Host.RunFor(1.5);
        var landscapeView = camera.FieldOfView;
        var landscapeCentre = table.PointOf("e4").X / 1200f;

        table.Host.ScreenSize = new Vector2(width, height);
        table.Host.RunFor(1.5);

        // The board's middle (between d4/e4 and d5/e5) on the screen's middle line, its width within the window.
        var middle = (table.PointOf("d4").X + table.PointOf("e5").X) / 2f;
        Assert.InRange(middle / width, 0.47f, 0.53f);
        Assert.True(camera.FieldOfView > landscapeView, $"the view opened from {landscapeView} to {camera.FieldOfView} degrees");
        // On a 1080 pixel wide screen a1 must lie between 0 and 270 and h1 between 810 and 1080.
        // That keeps the board inside the window and also stops it from shrinking to a small
        // picture in the middle.
        Assert.InRange(table.PointOf("a1").X, 0f, width * 0.25f);
        Assert.InRange(table.PointOf("h1").X, width * 0.75f, width);

        // Back to the landscape design: its field of view and the board left of the middle for the move list.
        table.Host.ScreenSize = new Vector2(1200, 900);
        table.Host.RunFor(1.5);
        // Compared without a tolerance: the field of view must return to the very same value,
        // while the board's place may differ by 0.01 of the width.
        Assert.Equal(landscapeView, camera.FieldOfView);
        Assert.Equal(landscapeCentre, table.PointOf("e4").X / 1200f, 0.01f);
        Assert.True(landscapeCentre < 0.45f, "the landscape board stands left of the middle");
    }

    [Fact]
    public void Resizing_the_window_keeps_the_camera_where_it_is()
    {
        using var table = GameTable.Open();
        var config = CameraConfig.instance!;
        var camera = config.theCamera!.Transform;
        table.Host.RunFor(2);
        var settled = camera.LocalPosition;

        table.Host.ScreenSize = new Vector2(1400, 900);
        // One frame is enough: a glide set off by the resize would show as a moved position or in
        // IsGliding.
        table.Host.Step(1);

        Assert.Equal(settled, camera.LocalPosition);
        Assert.False(config.IsGliding);
    }
}
