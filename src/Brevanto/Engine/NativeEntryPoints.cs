/*
 * Turns the handle of a loaded engine library into typed function pointers that NativeChessEngine
 * calls. Bind looks up each export by name once; a missing required one throws there, while the
 * optional ones go through Optional and end up null. Callers must test those for null first, since
 * calling a null function pointer is not caught as a missing entry point.
 */
using System.Runtime.InteropServices;

namespace Brevanto.Engine;

/// <summary>The C functions of a loaded engine library, resolved once.</summary>
internal sealed unsafe class NativeEntryPoints
{
    /// <summary>
    /// The last type argument is the return type. Nothing checks these signatures against the
    /// library, so a mismatch with the C function corrupts the call instead of raising an error.
    /// </summary>
    public delegate* unmanaged[Cdecl]<void> initEngine;
    public delegate* unmanaged[Cdecl]<int, void> setLevel;
    public delegate* unmanaged[Cdecl]<void> setEndgameAI;
    public delegate* unmanaged[Cdecl]<void> think;
    /// <summary>
    /// Takes the buffer's address and its length in bytes, since the text has no terminating zero.
    /// </summary>
    public delegate* unmanaged[Cdecl]<nint, int, int> humanMove;
    public delegate* unmanaged[Cdecl]<nint, int, void> setFen;
    public delegate* unmanaged[Cdecl]<nint> getMove;
    public delegate* unmanaged[Cdecl]<void> newGame;
    public delegate* unmanaged[Cdecl]<void> freeEngine;

    // A library built before the clocks leaves this out: its computer plays at its level's own timing.
    public delegate* unmanaged[Cdecl]<int, int, int, int, void> setClock;

    // The game never calls these two, so a library may leave them out.
    public delegate* unmanaged[Cdecl]<void> undo;
    public delegate* unmanaged[Cdecl]<nint> getEngineInfo;

    /// <summary>
    /// GetExport throws EntryPointNotFoundException at the first absent name, so no partly bound
    /// object is returned.
    /// </summary>
    public static NativeEntryPoints Bind(nint handle) => new()
    {
        initEngine = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "initEngine"),
        setLevel = (delegate* unmanaged[Cdecl]<int, void>)NativeLibrary.GetExport(handle, "setLevel"),
        setEndgameAI = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "setEndgameAI"),
        think = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "think"),
        humanMove = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(handle, "humanMove"),
        setFen = (delegate* unmanaged[Cdecl]<nint, int, void>)NativeLibrary.GetExport(handle, "setFen"),
        getMove = (delegate* unmanaged[Cdecl]<nint>)NativeLibrary.GetExport(handle, "getMove"),
        newGame = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "newGame"),
        freeEngine = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "freeEngine"),
        setClock = (delegate* unmanaged[Cdecl]<int, int, int, int, void>)Optional(handle, "setClock"),
        undo = (delegate* unmanaged[Cdecl]<void>)Optional(handle, "undo"),
        getEngineInfo = (delegate* unmanaged[Cdecl]<nint>)Optional(handle, "getEngineInfo"),
    };

    /// <summary>
    /// Gives 0 for an absent export, which the cast in Bind turns into a null pointer.
    /// </summary>
    private static nint Optional(nint handle, string name) =>
        NativeLibrary.TryGetExport(handle, name, out var address) ? address : 0;
}
