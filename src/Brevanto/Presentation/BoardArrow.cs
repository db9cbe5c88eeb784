using System.Numerics;
using Brevanto.Assets;
using Brevanto.Match;
using Brevanto.Platform;

namespace Brevanto.Presentation;

/// <summary>
/// A move drawn on the board: a frame on the piece's square and, for a whole move, a shaft to a frame on
/// its target. The hint lights a piece with it, the analysis shows the better move.
/// </summary>
public sealed class BoardArrow : Behaviour
{
    private SpriteRenderer? from;
    private SpriteRenderer? to;
    private SpriteRenderer? shaft;
    private BoardManager? board;

    /// <summary>The squares shown (file, rank from White's side), the target none when only a piece is lit; none while hidden.</summary>
    public ((int X, int Y) From, (int X, int Y)? To)? Shown { get; private set; }

    public static BoardArrow Create(BoardManager board, string name, Color colour, float lift)
    {
        ArgumentNullException.ThrowIfNull(board);
        var holder = new SceneObject(name);
        holder.Transform.SetParent(board.Transform, keepWorldPlacement: false);
        var arrow = holder.AddComponent<BoardArrow>();
        arrow.board = board;
        arrow.from = Part(holder, "From", MarkerTextures.LastMoveTo, colour, lift);
        arrow.to = Part(holder, "To", MarkerTextures.LastMoveTo, colour, lift);
        arrow.shaft = Part(holder, "Shaft", MarkerTextures.Square, colour.WithAlpha(colour.A * 0.8f), lift);
        return arrow;
    }

    /// <summary>Lights the piece on <paramref name="square"/> alone.</summary>
    public void Light((int X, int Y) square)
    {
        Hide();
        Place(from, square, Vector2.One, 0f);
        Shown = (square, null);
    }

    /// <summary>The move from <paramref name="start"/> to <paramref name="end"/>: both squares framed, a shaft between.</summary>
    public void Show((int X, int Y) start, (int X, int Y) end)
    {
        if (board is null)
        {
            return;
        }

        Hide();
        Place(from, start, Vector2.One, 0f);
        Place(to, end, Vector2.One, 0f);
        var a = board.GetBoardPosition(start.X, start.Y);
        var b = board.GetBoardPosition(end.X, end.Y);
        var length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        if (shaft is not null)
        {
            var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
            shaft.Transform.LocalPosition = ((a + b) / 2f) with { Z = shaft.Transform.LocalPosition.Z };
            shaft.Transform.LocalRotation = Rotation.AboutZ(angle);
            shaft.Transform.LocalScale = new Vector3(length, 0.14f, 1f);
            shaft.SceneObject.SetActive(true);
        }

        Shown = (start, end);
    }

    public void Hide()
    {
        foreach (var part in new[] { from, to, shaft })
        {
            part?.SceneObject.SetActive(false);
        }

        Shown = null;
    }

    private void Place(SpriteRenderer? part, (int X, int Y) square, Vector2 scale, float angle)
    {
        if (part is null || board is null)
        {
            return;
        }

        part.Transform.LocalPosition = board.GetBoardPosition(square.X, square.Y) with { Z = part.Transform.LocalPosition.Z };
        part.Transform.LocalRotation = Rotation.AboutZ(angle);
        part.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        part.SceneObject.SetActive(true);
    }

    private static SpriteRenderer Part(SceneObject holder, string name, Texture texture, Color colour, float lift)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
        part.Transform.LocalPosition = new Vector3(0, 0, lift);
        var sprite = part.AddComponent<SpriteRenderer>();
        sprite.Sprite = MarkerTextures.SpriteOf(texture, 0.95f);
        sprite.Color = colour;
        sprite.SortingOrder = BoardManager.LAYER_SELECT_SIGNAL + 1;
        part.SetActive(false);
        return sprite;
    }
}
