/*
 * Checks the number helpers that other code builds on: Euler angles to and from quaternions,
 * damped movement, clamped interpolation, stepping and colour conversion. Nearly all of it is pure
 * calculation; a host is opened just where angles are read back through a scene object's
 * transform. Rotations are compared through the absolute dot product of their quaternions, because
 * q and −q are the same turn.
 */
namespace Brevanto.Platform.Tests.MathUtil;

public sealed class MathTests
{
    [Theory]
    [InlineData(0, 0, 37)]
    [InlineData(0, 0, 180)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 90)]
    public void Euler_angles_read_back_as_the_rotation_they_made(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        var again = Rotation.Euler(back);

        // Compares the rotations and not the angles, since different angle triples can describe
        // one turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back} does not reproduce ({x}, {y}, {z})");
    }

    [Theory]
    [InlineData(37f, 37)]
    [InlineData(180f, 180)]
    [InlineData(-2f, 358)]
    [InlineData(360f, 0)]
    [InlineData(0.0001f, 0)]
    public void A_turn_about_z_reads_back_as_whole_degrees(float degrees, int expected)
    {
        using var host = new HeadlessHost();
        var board = new SceneObject("board");
        board.Transform.LocalRotation = Rotation.AboutZ(degrees);

        // The cast cuts off decimals, so 37 read back as 36.99999 would become 36 and fail. The
        // cases also fix the range: −2 reads as 358 and 360 as 0.
        Assert.Equal(expected, (int)board.Transform.LocalEulerAngles.Z);
        Assert.Equal(0, (int)board.Transform.LocalEulerAngles.X);
    }

    [Fact]
    public void Euler_order_applies_z_first_then_x_then_y()
    {
        var q = Rotation.Euler(90, 90, 0);
        // In a quaternion product the right-hand factor acts first, so this is the x turn followed
        // by the y turn. The z angle is 0 here and plays no part.
        var expected = Rotation.AboutY(90) * Rotation.AboutX(90);
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.99999f);
        Assert.Equal(0, Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.AboutZ(90))), 5);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot_and_settles()
    {
        var pos = new Vector3(-23.8f, 0, -10);
        var target = new Vector3(-0.1f, 0, -10);
        var velocity = Vector3.Zero;
        var previous = pos.X;
        // 180 frames of 1/60 s are 3 s, ten times the smoothing time of 0.3 s, which leaves ample
        // time to settle.
        for (var i = 0; i < 180; i++)
        {
            pos = VectorMath.SmoothDamp(pos, target, ref velocity, 0.3f, 1f / 60);
            // x may neither fall back nor pass the target; the small margin absorbs float
            // rounding.
            Assert.True(pos.X >= previous - 1e-5f && pos.X <= target.X + 1e-5f);
            previous = pos.X;
        }

        Assert.Equal(target.X, pos.X, 2);
        // After one smoothing time, a critically damped spring has covered most of the way.
        pos = new Vector3(-23.8f, 0, -10);
        velocity = Vector3.Zero;
        // 18 frames of 1/60 s make up one smoothing time of 0.3 s. The velocity was reset first,
        // because it carries over from call to call.
        for (var i = 0; i < 18; i++)
        {
            pos = VectorMath.SmoothDamp(pos, target, ref velocity, 0.3f, 1f / 60);
        }

        // The whole way from −23.8 to −0.1 is 23.7, so this is the share covered so far.
        Assert.InRange((pos.X + 23.8f) / 23.7f, 0.5f, 0.9f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps_its_factor(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.Lerp(a, b, t));

    /// <summary>
    /// A step longer than the distance left stops at the goal (0 to 2 by 3 gives 2), and the step
    /// follows the goal's direction (5 towards −5 by 3 gives 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 3f, 2f)]
    public void MoveTowards_steps_at_most_the_given_amount(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step));

    [Fact]
    public void A_colours_alpha_changes_alone_and_the_byte_form_round_trips()
    {
        var red = Color.FromBytes(255, 167, 167);
        Assert.Equal(0.654902f, red.G, 5);
        var faded = red.WithAlpha(0.25f);
        Assert.Equal((red.R, red.G, red.B, 0.25f), (faded.R, faded.G, faded.B, faded.A));
        // 0.25 × 255 is 63.75, so 64 shows that the byte form rounds and does not truncate.
        Assert.Equal(((byte)255, (byte)167, (byte)167, (byte)64), faded.ToBytes());
    }
}
