using Brevanto.Assets;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

/// <summary>The shape a touch square takes for what it means: a dot to move to, a ring to take on, a glow under a checked king.</summary>
public sealed class TouchSquareLookTests
{
    [Fact]
    public void Empty_targets_show_dots_a_piece_to_take_a_ring_and_a_king_in_check_a_glow()
    {
        using var table = GameTable.Open();
        table.Play("e2e4", "d7d5");

        table.ClickSquare("e4");
        table.Host.Step(2);
        Assert.Same(MarkerTextures.MoveDot, Picture(table, "e5"));
        Assert.Same(MarkerTextures.CaptureRing, Picture(table, "d5"));

        // The dots keep their shape while they fade after the move, then the check shows under the king.
        table.Move("e4", "d5");
        Assert.Same(MarkerTextures.MoveDot, Picture(table, "e5"));
        table.Play("e7e6", "f1b5");
        table.Host.Step(2);
        Assert.Same(MarkerTextures.CheckGlow, Picture(table, "e8"));
    }

    private static Brevanto.Platform.Texture? Picture(GameTable table, string square) => table.Touch(square).sprite?.Sprite?.Texture;
}
