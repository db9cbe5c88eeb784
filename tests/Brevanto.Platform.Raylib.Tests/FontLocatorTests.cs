/*
 * Checks how FontLocator chooses a font file: preferred families in the given folders first, then
 * a callback asked by family name, and null when neither gives a usable file. xUnit builds a new
 * instance for each test case, so each works in its own temporary folder, filled through Touch and
 * deleted by Dispose. Touch writes the same bytes every time, so results can differ only by file
 * name and presence.
 */
using Brevanto.Platform.Raylib;

namespace Brevanto.Platform.Raylib.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brevanto-fonts-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void The_best_preferred_family_wins_wherever_it_lies_in_the_folders()
    {
        // Noto lies in the folder searched first, so stopping at the first folder with a hit would
        // return it instead of DejaVu.
        Touch("a/noto/NotoSans-Regular.ttf");
        var dejavu = Touch("b/truetype/dejavu/DejaVuSans.ttf");

        // The throwing callback also proves that no family is asked for once a folder holds a
        // match.
        var found = FontLocator.Find([Path.Combine(root, "a"), Path.Combine(root, "b")], _ => throw new InvalidOperationException("not needed"));

        Assert.Equal(dejavu, found);
    }

    [Fact]
    public void Missing_folders_are_skipped()
    {
        var liberation = Touch("fonts/LiberationSans-Regular.ttf");

        var found = FontLocator.Find([Path.Combine(root, "nowhere"), Path.Combine(root, "fonts")], null);

        Assert.Equal(liberation, found);
    }

    [Fact]
    public void Fc_match_is_asked_by_family_when_no_file_is_found_and_its_unusable_answers_are_passed_over()
    {
        var other = Touch("elsewhere/SomeSans.otf");
        var asked = new List<string>();
        string? Match(string family)
        {
            asked.Add(family);
            return family switch
            {
                "DejaVu Sans" => Path.Combine(root, "gone.ttf"),     // named but not on disk
                "Liberation Sans" => Touch("coll/Helvetica.ttc"),      // a collection Raylib cannot load
                "Noto Sans" => other,
                _ => null,
            };
        }

        // This folder is never created, so the search has to fall through to Match.
        var found = FontLocator.Find([Path.Combine(root, "empty")], Match);

        Assert.Equal(other, found);
        // The exact list fixes the order and shows that asking stops at the first usable answer.
        Assert.Equal(["DejaVu Sans", "Liberation Sans", "Noto Sans"], asked);
    }

    [Fact]
    public void Nothing_usable_anywhere_gives_null_so_the_built_in_font_is_used()
    {
        Touch("fonts/readme.txt");

        Assert.Null(FontLocator.Find([Path.Combine(root, "fonts")], _ => null));
    }

    [Theory]
    [InlineData("x.ttf", true)]
    [InlineData("x.OTF", true)]
    [InlineData("x.ttc", false)]
    [InlineData("x.pcf.gz", false)]
    public void Only_existing_truetype_and_opentype_files_are_loadable(string name, bool loadable)
    {
        var path = Touch(name);

        Assert.Equal(loadable, FontLocator.IsLoadable(path));
        // The same name without a file must fail, even x.ttf, so the extension alone is not
        // enough.
        Assert.False(FontLocator.IsLoadable(Path.Combine(root, "missing", name)));
    }
}
