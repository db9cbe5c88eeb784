/*
 * Simulates each deficiency on one decoded picture and writes a PNG per deficiency, returning 2 on
 * bad arguments and 0 when done.
 */
using ColourVision;
using StbImageSharp;
using StbImageWriteSharp;

// colour-vision PICTURE.png [OUT_FOLDER]: writes PICTURE-protanopia.png, -deuteranopia.png and -tritanopia.png.
if (args.Length is < 1 or > 2 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: ColourVision PICTURE.png [OUT_FOLDER]");
    return 2;
}

var source = args[0];
// The full path gives a bare file name a folder too.
var folder = args.Length > 1 ? args[1] : Path.GetDirectoryName(Path.GetFullPath(source))!;
Directory.CreateDirectory(folder);
// Four channels are forced because Apply walks the pixels in steps of four bytes.
var image = ImageResult.FromMemory(File.ReadAllBytes(source), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
foreach (var deficiency in Deficiency.All)
{
    // Apply overwrites its input, so each deficiency needs a fresh copy.
    var pixels = (byte[])image.Data.Clone();
    deficiency.Apply(pixels);
    var target = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(source)}-{deficiency.Name}.png");
    using var file = File.Create(target);
    new ImageWriter().WritePng(pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    Console.WriteLine(target);
}

return 0;
