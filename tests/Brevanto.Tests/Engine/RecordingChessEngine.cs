using System.Runtime.InteropServices;
using Brevanto.Engine;

namespace Brevanto.Tests.Engine;

/// <summary>
/// A binding that keeps the exact bytes the bridge hands over and answers <c>getMove</c> with bytes
/// it is given, from unmanaged memory as a native library would.
/// </summary>
internal sealed class RecordingChessEngine : IChessEngineLibrary, IDisposable
{
    private nint answer;

    public List<string> Calls { get; } = [];

    /// <summary>Every text buffer received: the bytes and the length passed beside them.</summary>
    public List<(byte[] Bytes, int Size)> Texts { get; } = [];

    public List<int> Levels { get; } = [];

    public int HumanMoveResult { get; set; }

    /// <summary>What <c>getMove</c> points at; null makes it answer a null pointer.</summary>
    public void Answer(byte[]? bytes)
    {
        Free();
        if (bytes is null)
        {
            return;
        }

        answer = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, answer, bytes.Length);
    }

    public void initEngine() => Calls.Add(nameof(initEngine));

    public void setLevel(int level)
    {
        Calls.Add(nameof(setLevel));
        Levels.Add(level);
    }

    public void setEndgameAI() => Calls.Add(nameof(setEndgameAI));

    /// <summary>The clocks handed over before each timed search: White's and Black's ms and increments.</summary>
    public List<(int White, int Black, int WhiteIncrement, int BlackIncrement)> Clocks { get; } = [];

    public void setClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs)
    {
        Calls.Add(nameof(setClock));
        Clocks.Add((whiteMs, blackMs, whiteIncrementMs, blackIncrementMs));
    }

    public void think() => Calls.Add(nameof(think));

    public int humanMove(nint arr, int size)
    {
        Calls.Add(nameof(humanMove));
        Record(arr, size);
        return HumanMoveResult;
    }

    public void setFen(nint arr, int size)
    {
        Calls.Add(nameof(setFen));
        Record(arr, size);
    }

    public nint getMove()
    {
        Calls.Add(nameof(getMove));
        return answer;
    }

    public void undo() => Calls.Add(nameof(undo));

    public void newGame() => Calls.Add(nameof(newGame));

    public void freeEngine() => Calls.Add(nameof(freeEngine));

    public nint getEngineInfo()
    {
        Calls.Add(nameof(getEngineInfo));
        return 0;
    }

    public void Dispose() => Free();

    private void Record(nint arr, int size)
    {
        var bytes = new byte[size];
        Marshal.Copy(arr, bytes, 0, size);
        Texts.Add((bytes, size));
    }

    private void Free()
    {
        if (answer != 0)
        {
            Marshal.FreeHGlobal(answer);
            answer = 0;
        }
    }
}
