/*
 * Tests how PgnFile turns a file, bytes or text into games, and when it refuses them. Files that
 * are too large, binary or missing must come back as a result with an error message, not as an
 * exception. A collection is taken whole or not at all: one illegal move leaves no lines. Tests
 * that need a file write it to a temporary folder owned by the test instance.
 */
using System.Text;
using Brevanto.Play;

namespace Brevanto.Tests.Play;

public sealed class PgnFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brevanto-pgn-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so cases never see
    /// each other's files.
    /// </summary>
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

        // The using block above has closed the file by now, so the reader can open it.
        var read = PgnFile.Read(path);

        Assert.False(read.Ok);
        Assert.Contains("larger than 20 MB", read.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The picture holds NUL bytes. The second case has none: every seventh byte is 0x01 and the
    /// rest are the letter e, so a check for NUL alone would let it through.
    /// </summary>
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
        // In Latin-1 the accented letters are single bytes that are not valid UTF-8 here, so the
        // reader has to fall back. The second text starts with the UTF-8 mark, which must not hide
        // the first tag.
        var latin = Encoding.Latin1.GetBytes("[White \"Rétí\"]\n\n1. Nf3 *\n");
        var marked = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("[White \"Réti\"]\n\n1. Nf3 *\n")).ToArray();

        Assert.Equal("Rétí", PgnFile.ReadBytes(latin).Games[0].Tag("White"));
        Assert.Equal("Réti", PgnFile.ReadBytes(marked).Games[0].Tag("White"));
    }

    [Theory]
    // Collections small and large (a large one is replayed on several threads): the first game refused is named.
    [InlineData(3, new[] { 2 }, "Game 2: move 2. Ke3 is not a legal move. Nothing was opened.")]
    [InlineData(200, new[] { 170, 41, 90 }, "Game 41: move 2. Ke3 is not a legal move. Nothing was opened.")]
    [InlineData(200, new int[0], null)]
    public void A_collection_with_an_illegal_move_anywhere_is_refused_naming_the_first_game_refused(int count, int[] illegal, string? message)
    {
        // After 1. e4 e5 the king on e1 can reach e2 but not e3, so Ke3 makes a game illegal. In
        // the second case 41 must be named, the lowest number, though 170 comes first in the list
        // and threads may finish in another order.
        var text = string.Join("\n\n", Enumerable.Range(1, count).Select(n =>
            $"[Event \"Round {n}\"]\n\n1. e4 e5 2. {(illegal.Contains(n) ? "Ke3" : "Nf3")} Nc6 *"));

        var read = PgnFile.ReadText(text);

        Assert.Equal(message, read.Error);
        Assert.Equal(message is null ? count : 0, read.Lines.Count);
        if (message is null)
        {
            Assert.All(read.Lines, line => Assert.Equal(["e4", "e5", "Nf3", "Nc6"], line.Sans));
            Assert.Equal("Round 200", read.Games[^1].Tag("Event"));
        }
    }

    [Fact]
    public void A_missing_file_is_said_to_be_missing() =>
        Assert.Equal("The file gone.pgn is not there.", PgnFile.Read(Path.Combine(folder, "gone.pgn")).Error);

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes()
    {
        var bytes = new byte[8192];
        new Random(19).NextBytes(bytes);
        return bytes;
    }
}
