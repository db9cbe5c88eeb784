using System.Text;
using Brevanto.Play;

namespace Brevanto.Tests.Play;

public sealed class PgnFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-pgn-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_file_over_twenty_megabytes_is_refused_without_being_read()
    {
        var path = Path.Combine(folder, "huge.pgn");
        using (var file = File.Create(path))
        {
            // Sparse: its length is all the refusal looks at.
            file.SetLength(50L * 1024 * 1024);
        }

        var read = PgnFile.Read(path);

        Assert.False(read.Ok);
        Assert.Contains("larger than 20 MB", read.Error, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[]> Binaries => new()
    {
        { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D, (byte)'I', (byte)'H', (byte)'D', (byte)'R'] },
        { "control bytes without a NUL", Enumerable.Range(0, 4000).Select(i => (byte)(i % 7 == 0 ? 0x01 : 'e')).ToArray() },
        { "random bytes", RandomBytes() },
    };

    [Theory]
    [MemberData(nameof(Binaries))]
    public void A_binary_file_is_refused_as_no_text(string what, byte[] bytes)
    {
        var path = Path.Combine(folder, "binary.pgn");
        File.WriteAllBytes(path, bytes);

        var read = PgnFile.Read(path);

        Assert.False(read.Ok, what);
        Assert.Equal("The file is not a text file, so it holds no PGN.", read.Error);
    }

    [Fact]
    public void An_old_latin1_file_and_a_byte_order_mark_are_read_as_text()
    {
        var latin = Encoding.Latin1.GetBytes("[White \"Rétí\"]\n\n1. Nf3 *\n");
        var marked = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("[White \"Réti\"]\n\n1. Nf3 *\n")).ToArray();

        Assert.Equal("Rétí", PgnFile.ReadBytes(latin).Games[0].Tag("White"));
        Assert.Equal("Réti", PgnFile.ReadBytes(marked).Games[0].Tag("White"));
    }

    [Fact]
    public void A_missing_file_is_said_to_be_missing() =>
        Assert.Equal("The file gone.pgn is not there.", PgnFile.Read(Path.Combine(folder, "gone.pgn")).Error);

    private static byte[] RandomBytes()
    {
        var bytes = new byte[8192];
        new Random(19).NextBytes(bytes);
        return bytes;
    }
}
