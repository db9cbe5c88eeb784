using Brevanto.Platform;

namespace Brevanto.Assets;

/// <summary>The colours of the default look: a maple and walnut board in a dark frame, ivory and ebony pieces.</summary>
public static class Palette
{
    public static Color Ivory => Color.FromBytes(238, 228, 206);
    public static Color Ebony => Color.FromBytes(52, 44, 40);
    public static Color LightSquare => Color.FromBytes(226, 196, 150);
    public static Color LightSquareGrain => Color.FromBytes(196, 158, 108);
    public static Color DarkSquare => Color.FromBytes(128, 80, 48);
    public static Color DarkSquareGrain => Color.FromBytes(92, 54, 30);
    public static Color Frame => Color.FromBytes(78, 46, 28);
    public static Color FrameGrain => Color.FromBytes(52, 30, 18);
    public static Color Background => Color.FromBytes(34, 38, 46);
}
