using System.Text;

namespace Brevanto.Play;

/// <summary>
/// A PGN file or pasted text read for review: refused whole, with a message, when it is too large,
/// not text, not PGN, or holds a move the rules refuse, so nothing of it is half taken in.
/// </summary>
public static class PgnFile
{
    /// <summary>The largest file read: far above any real collection one opens to review.</summary>
    public const long MaxBytes = 20L * 1024 * 1024;

    // Fewer games than this are replayed one after another: threads would cost more than they save.
    private const int ParallelFrom = 64;

    // Enough of the start to tell text from a picture or a program.
    private const int SniffBytes = 64 * 1024;

    /// <summary>The games of the file at <paramref name="path"/>, each replayed by the rules; or a message.</summary>
    public static PgnRead Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return PgnRead.Refused("The file " + info.Name + " is not there.");
            }

            if (info.Length > MaxBytes)
            {
                return PgnRead.Refused($"The file {info.Name} is larger than 20 MB: it is not opened.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return PgnRead.Refused("The file cannot be read: " + e.Message);
        }

        return bytes.LongLength > MaxBytes ? PgnRead.Refused("The file is larger than 20 MB: it is not opened.") : ReadBytes(bytes);
    }

    /// <summary>The games of a PGN file's bytes: UTF-8, or Latin-1 as old files are written.</summary>
    public static PgnRead ReadBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (LooksBinary(bytes))
        {
            return PgnRead.Refused("The file is not a text file, so it holds no PGN.");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            text = Encoding.Latin1.GetString(bytes);
        }

        return ReadText(text.TrimStart('\uFEFF'));
    }

    /// <summary>The games of a PGN text, each replayed by the rules; or a message naming what is wrong.</summary>
    public static PgnRead ReadText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxBytes)
        {
            return PgnRead.Refused("The text is larger than 20 MB: it is not opened.");
        }

        List<PgnGame> games;
        try
        {
            games = PgnGame.ParseAll(text);
        }
        catch (FormatException e)
        {
            return PgnRead.Refused("The PGN cannot be read. " + e.Message);
        }

        games.RemoveAll(g => g.Moves.Count == 0 && g.Tags.Count <= 1 && g.Result == "*");
        if (games.Count == 0)
        {
            return PgnRead.Refused("The text holds no PGN game.");
        }

        // Each game is replayed on its own, so a collection of thousands is replayed on several cores (half
        // of them, the window keeps the rest); the message names the first game the rules refuse.
        var lines = new GameLine?[games.Count];
        var errors = new string?[games.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = games.Count < ParallelFrom ? 1 : Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, games.Count, options, i =>
        {
            try
            {
                lines[i] = GameLine.FromPgn(games[i], games.Count > 1 ? i + 1 : 1);
            }
            catch (FormatException e)
            {
                errors[i] = e.Message;
            }
        });
        if (Array.FindIndex(errors, e => e is not null) is var bad and >= 0)
        {
            return PgnRead.Refused(Capitalised(errors[bad]!) + " Nothing was opened.");
        }

        return new PgnRead(games, [.. lines.Select(l => l!)], null);
    }

    /// <summary>A NUL byte, or more than one in a hundred control characters other than tab, line and page breaks, in the start.</summary>
    public static bool LooksBinary(ReadOnlySpan<byte> bytes)
    {
        var sniff = bytes[..Math.Min(bytes.Length, SniffBytes)];
        if (sniff.IndexOf((byte)0) >= 0)
        {
            return true;
        }

        var control = 0;
        foreach (var b in sniff)
        {
            if (b < 0x20 && b is not ((byte)'\t' or (byte)'\n' or (byte)'\r' or 0x0C))
            {
                control++;
            }
        }

        return control * 100 > sniff.Length;
    }

    private static string Capitalised(string text) => text.Length > 0 ? char.ToUpperInvariant(text[0]) + text[1..] : text;
}
