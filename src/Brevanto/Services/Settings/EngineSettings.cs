namespace Brevanto.Services.Settings;

/// <summary>Which binding the chess engine is driven through.</summary>
public sealed record EngineSettings
{
    /// <summary>"inprocess" (the engine assembly) or "native" (the shared library "AIChessEngine").</summary>
    public string Binding { get; set; } = "";

    /// <summary>For the native binding: the library file or its folder; empty for the loader's own search.</summary>
    public string LibraryPath { get; set; } = "";
}
