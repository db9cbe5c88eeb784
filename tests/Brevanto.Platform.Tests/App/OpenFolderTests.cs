/*
 * Builds a temporary tree with a data folder and a sibling outside it, then asks
 * Application.OpenFolder for paths in and around the data folder. The host's list of opened
 * folders shows what got past the check. A last test looks only at the start information that
 * SystemFolderOpener prepares, without starting a process.
 */
namespace Brevanto.Platform.Tests.App;

/// <summary>Only real folders inside the data folder reach the file manager.</summary>
public sealed class OpenFolderTests
{
    /// <summary>
    /// Paths are relative to the data folder. "games/../games" climbs but ends inside, ".." ends
    /// above it, and "link" sits inside by name but points to the sibling folder, so comparing path
    /// text alone would let it through.
    /// </summary>
    public static TheoryData<string, bool> Paths => new()
    {
        { "games", true },
        { ".", true },
        { "games/../games", true },
        { "missing", false },
        { "..", false },
        { "../elsewhere", false },
        { "/", false },
        { "prefs-like.txt", false },
        { "link", false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_folder_is_opened_only_when_it_is_a_real_folder_inside_the_data_folder(string relative, bool opened)
    {
        var root = Directory.CreateTempSubdirectory("brevanto-open-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(Path.Combine(data, "games"));
            Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
            File.WriteAllText(Path.Combine(data, "prefs-like.txt"), "x");
            Directory.CreateSymbolicLink(Path.Combine(data, "link"), Path.Combine(root, "elsewhere"));
            using var host = new HeadlessHost(new GameHostOptions { DataFolder = data });

            var path = Path.IsPathRooted(relative) ? relative : Path.Combine(data, relative);
            Assert.Equal(opened, Application.OpenFolder(path));

            if (opened)
            {
                // The opener receives the normalised full path, so "games/../games" arrives as the
                // path of "games".
                Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)), Assert.Single(host.Folders.Opened));
            }
            else
            {
                Assert.Empty(host.Folders.Opened);
            }
        }
        finally
        {
            // The host is scoped to the try block and so is disposed before its data folder is
            // deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_store_kept_in_memory_has_no_folder_to_open()
    {
        // Without a DataFolder even an existing folder, such as the temporary one, is refused.
        using var host = new HeadlessHost();

        Assert.False(Application.OpenFolder(Path.GetTempPath()));
        Assert.Empty(host.Folders.Opened);
    }

    [Fact]
    public void The_file_manager_gets_the_path_as_one_argument_without_a_shell()
    {
        var psi = SystemFolderOpener.Launcher("/tmp/a b;$(c)");

        Assert.NotNull(psi);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("/tmp/a b;$(c)", Assert.Single(psi.ArgumentList));
    }
}
