using System.Numerics;
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Scenes.Game;

/// <summary>The knights of the start position look at the other side, turned towards the middle files.</summary>
public sealed class KnightFacingTests
{
    [Theory]
    [InlineData("b1", 1, 1)]
    [InlineData("g1", -1, 1)]
    [InlineData("b8", 1, -1)]
    [InlineData("g8", -1, -1)]
    public void A_knight_looks_at_the_opponent_in_three_quarter_view_and_keeps_its_collider(string square, int towardsX, int towardsY)
    {
        using var table = GameTable.Open();
        var knight = table.At(square);
        Assert.IsType<KnightChess>(knight);
        var look = knight.Transform.Find("Look")!;

        // The model looks along its +x; on the board files run along +x, Black's side is +y, up is -z.
        var gaze = Vector3.Transform(Vector3.UnitX, look.LocalRotation);
        Assert.Equal(0f, gaze.Z, 3);
        Assert.Equal(towardsX * MathF.Sqrt(0.5f), gaze.X, 3);
        Assert.Equal(towardsY * MathF.Sqrt(0.5f), gaze.Y, 3);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitY, look.LocalRotation).Z, 3);
        Assert.NotNull(look.SceneObject.GetComponent<MeshCollider>()?.Mesh);
    }
}
