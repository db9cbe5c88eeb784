namespace Brevanto.Platform;

/// <summary>
/// Lays the shown children of its object out in equal cells, left to right and top to bottom,
/// inside its own rectangle. The children's own placement is ignored while the grid is enabled.
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>Size of each cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Space left free at the left edge.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space left free at the top edge.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space left free at the right edge (used when the column count is derived from the width).</summary>
    public float PaddingRight { get; set; }

    /// <summary>Fixed number of columns; 0 puts as many in a row as the width holds.</summary>
    public int Columns { get; set; }

    /// <summary>Columns used for a container of the given width.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0)
        {
            return Columns;
        }

        var usable = width - PaddingLeft - PaddingRight + Spacing.X;
        var per = CellSize.X + Spacing.X;
        return per <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((usable + 0.001f) / per));
    }

    /// <summary>The cell rectangle (y up, relative to the container's rectangle) of child number <paramref name="index"/>.</summary>
    public Rect CellRect(int index, Rect container)
    {
        var cols = ColumnsFor(container.Width);
        var col = index % cols;
        var row = index / cols;
        var x = container.X + PaddingLeft + (col * (CellSize.X + Spacing.X));
        var top = container.Y + container.Height - PaddingTop - (row * (CellSize.Y + Spacing.Y));
        return new Rect(x, top - CellSize.Y, CellSize.X, CellSize.Y);
    }

    /// <summary>Height the grid needs for <paramref name="count"/> children in a container of the given width.</summary>
    public float PreferredHeight(int count, float width)
    {
        if (count <= 0)
        {
            return PaddingTop;
        }

        var rows = (count + ColumnsFor(width) - 1) / ColumnsFor(width);
        return PaddingTop + (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
    }
}
