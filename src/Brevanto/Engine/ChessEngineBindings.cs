namespace Brevanto.Engine;

/// <summary>Chooses the engine binding named by the deployment settings.</summary>
public static class ChessEngineBindings
{
    public const string InProcess = "inprocess";
    public const string Native = "native";

    /// <summary>
    /// <paramref name="binding"/> is "inprocess" or "native" in any letter case. An unknown name stops
    /// the start with an error rather than quietly playing against another engine than the one deployed.
    /// </summary>
    public static IChessEngineLibrary Create(string binding, string? libraryPath)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return binding.Trim().ToUpperInvariant() switch
        {
            "INPROCESS" => new InProcessChessEngine(),
            "NATIVE" => new NativeChessEngine(libraryPath),
            _ => throw new ArgumentException(
                $"Unknown engine binding \"{binding}\"; expected \"{InProcess}\" or \"{Native}\".", nameof(binding)),
        };
    }
}
