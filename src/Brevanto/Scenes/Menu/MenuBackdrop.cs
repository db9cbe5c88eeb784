using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>The menu's backdrop: a faint board of dark walnut squares under a glow that fades to the edges.</summary>
internal static class MenuBackdrop
{
    private const int Width = 240;
    private const int Height = 180;

    /// <summary>Squares per picture height.</summary>
    private const int Squares = 6;

    private static readonly Color Light = Color.FromBytes(70, 52, 40);
    private static readonly Color Dark = Color.FromBytes(52, 38, 30);
    private static readonly Color Edge = Color.FromBytes(16, 12, 12);

    public static Texture Texture()
    {
        var texture = new Texture(Width, Height) { Name = "MenuBackdrop" };
        var cell = Height / (float)Squares;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var light = (((int)(x / cell)) + ((int)(y / cell))) % 2 == 0;
                var square = light ? Light : Dark;
                // Distance from the middle, 0 there and about 1 in the corners.
                var dx = (x - (Width / 2f)) / (Width / 2f);
                var dy = (y - (Height / 2f)) / (Height / 2f);
                var fade = Mathf.Clamp01(((dx * dx) + (dy * dy)) * 0.55f);
                texture.SetPixel(x, y, Color.Lerp(square, Edge, fade));
            }
        }

        texture.Apply();
        return texture;
    }
}
