using System.Numerics;
using Brevanto.Platform;
using Brevanto.UI;

namespace Brevanto.Scenes.Menu;

/// <summary>
/// The menu's backdrop: a faint board of dark walnut squares under a glow that fades to the edges, in a
/// landscape (4:3) and a portrait (9:16) picture, drawn to cover the screen without stretching its squares.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Square side in the picture's pixels; six squares to the landscape picture's height.</summary>
    private const int Cell = 30;

    private static readonly Color Light = Color.FromBytes(70, 52, 40);
    private static readonly Color Dark = Color.FromBytes(52, 38, 30);
    private static readonly Color Edge = Color.FromBytes(16, 12, 12);

    public static Texture Texture(bool tall = false)
    {
        var (width, height) = tall ? (180, 320) : (240, 180);
        var texture = new Texture(width, height) { Name = "MenuBackdrop" };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var light = ((x / Cell) + (y / Cell)) % 2 == 0;
                var square = light ? Light : Dark;
                // Distance from the middle, 0 there and about 1 in the corners.
                var dx = (x - (width / 2f)) / (width / 2f);
                var dy = (y - (height / 2f)) / (height / 2f);
                var fade = Mathf.Clamp01(((dx * dx) + (dy * dy)) * 0.55f);
                texture.SetPixel(x, y, Color.Lerp(square, Edge, fade));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The size that covers <paramref name="room"/> with <paramref name="picture"/>, its shape kept.</summary>
    public static Vector2 Cover(Texture picture, Vector2 room)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var k = Math.Max(room.X / picture.Width, room.Y / picture.Height);
        return new Vector2(picture.Width * k, picture.Height * k);
    }
}
