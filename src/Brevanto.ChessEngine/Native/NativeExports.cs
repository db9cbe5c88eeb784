using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brevanto.ChessEngine.Native;

/// <summary>
/// The engine's twelve entry points as C functions, exported when the library is published with
/// NativeAOT (the published file is the shared library "AIChessEngine"). Texts arrive as ASCII
/// buffers without a terminating zero, their length beside them.
/// </summary>
/// <remarks>
/// An exception must never cross into the caller: unwinding through a C frame ends the process. A
/// failed move therefore answers -1 (the one failure the caller reads), a failed answer reads as
/// "no move", and the other calls leave the engine as it was.
/// </remarks>
internal static unsafe class NativeExports
{
    [UnmanagedCallersOnly(EntryPoint = "initEngine", CallConvs = [typeof(CallConvCdecl)])]
    private static void InitEngine() => Shielded(AIChessEngine.initEngine);

    [UnmanagedCallersOnly(EntryPoint = "setLevel", CallConvs = [typeof(CallConvCdecl)])]
    private static void SetLevel(int level) => Shielded(() => AIChessEngine.setLevel(level));

    [UnmanagedCallersOnly(EntryPoint = "setEndgameAI", CallConvs = [typeof(CallConvCdecl)])]
    private static void SetEndgameAI() => Shielded(AIChessEngine.setEndgameAI);

    [UnmanagedCallersOnly(EntryPoint = "setClock", CallConvs = [typeof(CallConvCdecl)])]
    private static void SetClock(int whiteMs, int blackMs, int whiteIncrementMs, int blackIncrementMs) =>
        Shielded(() => AIChessEngine.setClock(whiteMs, blackMs, whiteIncrementMs, blackIncrementMs));

    [UnmanagedCallersOnly(EntryPoint = "think", CallConvs = [typeof(CallConvCdecl)])]
    private static void Think() => Shielded(AIChessEngine.think);

    [UnmanagedCallersOnly(EntryPoint = "humanMove", CallConvs = [typeof(CallConvCdecl)])]
    private static int HumanMove(byte* arr, int size)
    {
        try
        {
            return AIChessEngine.humanMove(new ReadOnlySpan<byte>(arr, size));
        }
        catch (Exception)
        {
            return -1;
        }
    }

    [UnmanagedCallersOnly(EntryPoint = "setFen", CallConvs = [typeof(CallConvCdecl)])]
    private static void SetFen(byte* arr, int size)
    {
        try
        {
            AIChessEngine.setFen(new ReadOnlySpan<byte>(arr, size));
        }
        catch (Exception)
        {
            // The engine keeps its previous position; the moves that follow are then refused.
        }
    }

    [UnmanagedCallersOnly(EntryPoint = "getMove", CallConvs = [typeof(CallConvCdecl)])]
    private static nint GetMove()
    {
        try
        {
            return AIChessEngine.getMove();
        }
        catch (Exception)
        {
            return NoMove();
        }
    }

    [UnmanagedCallersOnly(EntryPoint = "undo", CallConvs = [typeof(CallConvCdecl)])]
    private static void Undo() => Shielded(AIChessEngine.undo);

    [UnmanagedCallersOnly(EntryPoint = "newGame", CallConvs = [typeof(CallConvCdecl)])]
    private static void NewGame() => Shielded(AIChessEngine.newGame);

    [UnmanagedCallersOnly(EntryPoint = "freeEngine", CallConvs = [typeof(CallConvCdecl)])]
    private static void FreeEngine() => Shielded(AIChessEngine.freeEngine);

    [UnmanagedCallersOnly(EntryPoint = "getEngineInfo", CallConvs = [typeof(CallConvCdecl)])]
    private static nint GetEngineInfo()
    {
        try
        {
            return AIChessEngine.getEngineInfo();
        }
        catch (Exception)
        {
            return (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference("\0"u8));
        }
    }

    // A literal's bytes live in the image's read-only data, so the pointer stays valid for good.
    private static nint NoMove() => (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference("0000\0\0"u8));

    private static void Shielded(Action call)
    {
        try
        {
            call();
        }
        catch (Exception)
        {
            // Nothing to report through a C function without a result; see the remarks above.
        }
    }
}
