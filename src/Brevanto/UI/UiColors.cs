using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>The game's screen colours: warm ivory text on dark walnut panels, one gold accent.</summary>
public static class UiColors
{
    /// <summary>The veil behind a dialog; dark enough that the board reads as paused.</summary>
    public static Color Dim => new(0.04f, 0.04f, 0.06f, 0.55f);

    public static Color PanelFill => Color.FromBytes(46, 36, 30, 244);

    public static Color PanelEdge => Color.FromBytes(196, 160, 98);

    public static Color ButtonFill => Color.FromBytes(112, 74, 44);

    public static Color ButtonEdge => Color.FromBytes(226, 196, 140);

    /// <summary>A toggle's tile while off; its mark (<see cref="Accent"/>) shows it on.</summary>
    public static Color TileFill => Color.FromBytes(74, 58, 48);

    public static Color Accent => Color.FromBytes(236, 190, 90);

    public static Color Title => Color.FromBytes(246, 226, 180);

    public static Color Body => Color.FromBytes(238, 230, 214);

    public static Color Caption => Color.FromBytes(250, 244, 230);

    /// <summary>The floating banner ("Fight!", "Check"): bright, so it reads over both square colours.</summary>
    public static Color Banner => Color.FromBytes(255, 236, 170);
}
