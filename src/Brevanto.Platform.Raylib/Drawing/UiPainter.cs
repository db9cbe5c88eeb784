using System.Numerics;
using Raylib_cs;

namespace Brevanto.Platform.Raylib;

/// <summary>Draws the laid-out screen elements on top of the 3D view, in layout order.</summary>
internal sealed class UiPainter(GpuCache cache, RaylibFontMeasurer fonts, RaylibFont regular, RaylibFont bold)
{
    public void Draw(IReadOnlyList<UiElement> elements)
    {
        foreach (var element in elements)
        {
            if (element.DrawColor.A <= 0.001f)
            {
                continue;
            }

            var turned = MathF.Abs(element.Rotation) > 0.01f;
            if (turned)
            {
                // Turn about the element's pivot; the platform counts counter-clockwise on screen,
                // which with y pointing down is a negative angle for rlgl.
                Rlgl.PushMatrix();
                Rlgl.Translatef(element.Pivot.X, element.Pivot.Y, 0);
                Rlgl.Rotatef(-element.Rotation, 0, 0, 1);
                Rlgl.Translatef(-element.Pivot.X, -element.Pivot.Y, 0);
            }

            switch (element.Graphic)
            {
                case Text text:
                    DrawText(element, text);
                    break;
                case Brevanto.Platform.Image image:
                    DrawImage(element, image);
                    break;
            }

            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }
    }

    private void DrawImage(UiElement element, Brevanto.Platform.Image image)
    {
        var tint = GpuCache.ToRaylib(element.DrawColor);
        var r = element.PictureRect;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (image.Sprite is { } sprite)
        {
            var region = sprite.Region;
            Rl.DrawTexturePro(cache.Texture(sprite.Texture), new Rectangle(region.X, region.Y, region.Width, region.Height), dest, Vector2.Zero, 0, tint);
        }
        else if (image.Texture is { } texture)
        {
            Rl.DrawTexturePro(cache.Texture(texture), new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, tint);
        }
        else
        {
            Rl.DrawRectangleRec(dest, tint);
        }
    }

    private void DrawText(UiElement element, Text text)
    {
        var color = GpuCache.ToRaylib(element.DrawColor);
        var font = fonts.FontFor(text.Bold);
        // Without a bold file, a second pass one pixel over thickens the strokes; so it does for a line whose
        // glyphs came from a fallback face with no bold of its own (Chinese).
        var noBoldFace = text.Bold && font == regular && bold.IsBuiltIn;
        foreach (var line in element.Lines)
        {
            font.Draw(line.Text, line.Position, element.FontPixelSize, color);
            if (noBoldFace || (text.Bold && font.Borrows(line.Text)))
            {
                font.Draw(line.Text, line.Position + new Vector2(MathF.Max(1, element.FontPixelSize / 24), 0), element.FontPixelSize, color);
            }
        }
    }
}
