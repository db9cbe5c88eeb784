using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>The game's screen colours: warm ivory text on dark walnut panels, one gold accent.</summary>
public static class UiColors
{
    /// <summary>The veil behind a dialog; dark enough that the board reads as paused.</summary>
    public static Color Dim => new(0.04f, 0.04f, 0.06f, 0.55f);

    /// <summary>A panel's fill at its top; it shades to <see cref="PanelFillBottom"/>.</summary>
    public static Color PanelFill => Color.FromBytes(54, 42, 35);

    public static Color PanelFillBottom => Color.FromBytes(38, 30, 25);

    public static Color PanelEdge => Color.FromBytes(196, 160, 98);

    /// <summary>A button's fill at its top; it shades to <see cref="ButtonFillBottom"/>.</summary>
    public static Color ButtonFill => Color.FromBytes(130, 88, 54);

    public static Color ButtonFillBottom => Color.FromBytes(98, 64, 38);

    public static Color ButtonEdge => Color.FromBytes(226, 196, 140);

    /// <summary>The gold of the screen's main action, top and bottom, and the dark caption on it.</summary>
    public static Color PrimaryFill => Color.FromBytes(242, 204, 118);

    public static Color PrimaryFillBottom => Color.FromBytes(204, 154, 66);

    public static Color PrimaryEdge => Color.FromBytes(255, 236, 186);

    public static Color PrimaryCaption => Color.FromBytes(48, 32, 20);

    /// <summary>A toggle's tile while off; its mark (<see cref="Accent"/>) shows it on.</summary>
    public static Color TileFill => Color.FromBytes(74, 58, 48);

    /// <summary>A switch's tile while on: the accent, see-through, over the tile.</summary>
    public static Color TileOn => Color.FromBytes(236, 190, 90, 92);

    public static Color Accent => Color.FromBytes(236, 190, 90);

    public static Color Title => Color.FromBytes(246, 226, 180);

    public static Color Body => Color.FromBytes(238, 230, 214);

    /// <summary>Secondary text: hints, counts, notes under a title.</summary>
    public static Color Muted => Color.FromBytes(196, 182, 160);

    public static Color Caption => Color.FromBytes(250, 244, 230);

    /// <summary>A thin rule between a dialog's title and its content.</summary>
    public static Color Rule => Color.FromBytes(196, 160, 98, 110);

    /// <summary>The floating banner ("Fight!", "Check"): bright, so it reads over both square colours.</summary>
    public static Color Banner => Color.FromBytes(255, 236, 170);
}
