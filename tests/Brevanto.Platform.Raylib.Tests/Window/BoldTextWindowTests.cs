using System.Numerics;

namespace Brevanto.Platform.Raylib.Tests;

/// <summary>
/// Bold text in a real window. The Chinese glyphs come from a fallback face that has no bold of its own, so
/// a bold Chinese title must still be drawn heavier than the same words in regular.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoldTextWindowTests(TestDisplay display) : IDisposable
{
    private const int Width = 480;
    private const int Height = 200;

    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-bold-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("选项设置", 1.12)]
    // Latin words have a bold file of their own: they are heavier too, drawn once.
    [InlineData("Options", 1.12)]
    public void Bold_words_are_drawn_heavier_than_regular_ones(string words, double heavier)
    {
        display.RequireDisplay();
        if (FontLocator.FindFallbackFont() is null || FontLocator.FindSystemBoldFont() is null)
        {
            Assert.Skip("needs a TrueType font, its bold face and the Chinese fallback font (fonts-droid-fallback)");
        }

        var shot = Path.Combine(folder, "bold.png");
        var options = new HostOptions { Frames = 3, ScreenshotPath = shot, DataDir = folder, Width = Width, Height = Height };
        using var host = new RaylibHost(options, _ => { });
        host.World.TextTranslator = new Glyphs(words);
        SceneManager.Register("bold", () =>
        {
            new SceneObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.05f, 0.05f, 0.05f);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>().ConstantPixelSize = true;
            Label(canvas, words, bold: false, y: 140);
            Label(canvas, words, bold: true, y: 40);
        });

        Assert.Equal(0, host.Run("bold"));

        var picture = Picture.Load(shot);
        // y counts down on the screen: the regular line is the upper one.
        var regular = Ink(picture, 0, Height / 2);
        var bold = Ink(picture, Height / 2, Height);
        Assert.True(regular > 200, $"the regular line should leave strokes, found {regular} lit pixels");
        Assert.True(bold >= heavier * regular, $"bold {bold} lit pixels against regular {regular}: not heavier");
    }

    private static int Ink(Picture picture, int top, int bottom) =>
        picture.Count(0, top, Width, bottom, p => p.R > 128);

    private static void Label(SceneObject canvas, string words, bool bold, float y)
    {
        var label = new SceneObject(bold ? "Bold" : "Regular");
        label.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(440, 60), new Vector2(0.5f, 0));
        var text = label.AddComponent<Text>();
        text.Value = words;
        text.FontSize = 40;
        text.Bold = bold;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private sealed class Glyphs(string words) : ITextTranslator
    {
        public IReadOnlyCollection<int> Codepoints { get; } = words.EnumerateRunes().Select(r => r.Value).ToArray();

        public string Translate(string source) => source;
    }
}
