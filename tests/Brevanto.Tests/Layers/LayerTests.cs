using System.Reflection;
using System.Text.RegularExpressions;
using NetArchTest.Rules;

namespace Brevanto.Tests.Layers;

/// <summary>
/// The game's layers, read from its compiled code: the folder table of the game's README (what each
/// folder may use) holds for every type, dependencies point down, and only the entry point knows the window.
/// </summary>
public sealed class LayerTests
{
    private const string WindowHost = "Brevanto.Platform.Raylib";

    private static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;

    private static Types Game => Types.InAssembly(GameAssembly);

    /// <summary>
    /// Each part of the game by the namespace of its folder (a pattern, so that <c>Presentation</c> does not
    /// take in its <c>Localisation</c> subfolder), and the projects below the game by their assemblies.
    /// </summary>
    private static readonly Dictionary<string, Part> Parts = new[]
    {
        Folder("Root", @"^Brevanto$"),
        Folder("Rules", @"^Brevanto\.Rules$"),
        Folder("Match", @"^Brevanto\.Match(\..+)?$"),
        Folder("Engine", @"^Brevanto\.Engine$"),
        Folder("Play", @"^Brevanto\.Play(\..+)?$"),
        Folder("Analysis", @"^Brevanto\.Analysis$"),
        Folder("Online", @"^Brevanto\.Online$"),
        Folder("Services", @"^Brevanto\.Services(\..+)?$"),
        Folder("Presentation", @"^Brevanto\.Presentation$"),
        Folder("Localisation", @"^Brevanto\.Presentation\.Localisation$"),
        Folder("UI", @"^Brevanto\.UI$"),
        Folder("Scenes", @"^Brevanto\.Scenes(\..+)?$"),
        Folder("Assets", @"^Brevanto\.Assets$"),
        Project("Platform", typeof(Brevanto.Platform.World).Assembly),
        Project("WindowHost", typeof(Brevanto.Platform.Raylib.RaylibHost).Assembly),
        Project("Protocol", typeof(Brevanto.Protocol.BaseMessage).Assembly),
        Project("ChessEngine", typeof(Brevanto.ChessEngine.Engine).Assembly),
    }.ToDictionary(p => p.Name);

    /// <summary>
    /// The README's "may use" column, with what those parts may use in turn (a folder that may use Match may
    /// use what Match may), but for <see cref="NotPassedOn"/>. The composition root (Program, GameSetup) may
    /// use everything and is used by none.
    /// </summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Rules"] = ["Platform"],
        ["Match"] = ["Rules", "Engine", "Play", "Services", "UI", "Protocol", "ChessEngine"],
        ["Engine"] = ["ChessEngine", "Platform"],
        ["Play"] = ["Platform", "ChessEngine"],
        ["Analysis"] = ["ChessEngine", "Play"],
        ["Online"] = ["Match", "Protocol"],
        ["Services"] = ["Platform", "Play"],
        ["Presentation"] = ["Match", "Rules", "Assets", "Localisation"],
        ["Localisation"] = ["Platform"],
        ["UI"] = ["Platform", "Localisation"],
        ["Scenes"] = ["Presentation", "UI", "Online", "Match", "Services", "Rules", "Engine", "Play", "Analysis", "Assets", "ChessEngine"],
        ["Assets"] = ["Platform"],
    };

    /// <summary>Parts only the folders that name them may use: the engine project is reached through the bridge.</summary>
    private static readonly HashSet<string> NotPassedOn = ["ChessEngine"];

    public static TheoryData<string> Folders => [.. MayUse.Keys];

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_folder_uses_only_what_the_table_lets_it(string folder)
    {
        var allowed = Closure(folder);
        var forbidden = Parts.Keys.Where(p => p != folder && !allowed.Contains(p)).ToList();
        Assert.Contains("Root", forbidden);
        Assert.Contains("WindowHost", forbidden);

        var result = Game.That().ResideInNamespaceMatching(Parts[folder].Pattern!)
            .ShouldNot().HaveDependencyOnAny([.. forbidden.SelectMany(p => Parts[p].TypeNames)])
            .GetResult();

        Assert.True(result.IsSuccessful, $"{folder} may use {string.Join(", ", allowed.Order())} only; breaking it: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    [Fact]
    public void Every_type_of_the_game_belongs_to_a_part_of_the_table()
    {
        var unplaced = GameAssembly.GetTypes()
            .Where(t => !t.IsNested && t.Namespace is not null && !t.Namespace.StartsWith("Microsoft", StringComparison.Ordinal) && !t.Namespace.StartsWith("System", StringComparison.Ordinal))
            .Where(t => !Parts.Values.Any(p => p.Pattern is { } pattern && Regex.IsMatch(t.Namespace!, pattern)))
            .Select(t => t.FullName);

        Assert.Empty(unplaced);
    }

    [Fact]
    public void Only_the_entry_point_names_the_window_host()
    {
        var result = Game.That().DoNotHaveName("Program").ShouldNot().HaveDependencyOn(WindowHost).GetResult();

        Assert.True(result.IsSuccessful, Failing(result));
    }

    private static HashSet<string> Closure(string folder)
    {
        var seen = new HashSet<string>(MayUse[folder]);
        var open = new Stack<string>(MayUse[folder]);
        while (open.TryPop(out var part))
        {
            foreach (var next in MayUse.GetValueOrDefault(part, []).Where(n => !NotPassedOn.Contains(n)))
            {
                if (seen.Add(next))
                {
                    open.Push(next);
                }
            }
        }

        return seen;
    }

    private static Part Folder(string name, string pattern) => new(
        name,
        pattern,
        [.. GameAssembly.GetTypes().Where(t => !t.IsNested && t.Namespace is { } ns && Regex.IsMatch(ns, pattern)).Select(t => t.FullName!)]);

    private static Part Project(string name, Assembly assembly) => new(name, null, [.. assembly.GetTypes().Where(t => !t.IsNested).Select(t => t.FullName!)]);

    /// <summary>
    /// The message is built before the assertion looks at the result, so on a pass as well; the
    /// empty fallback covers a missing list of names.
    /// </summary>
    private static string Failing(NetArchTest.Rules.TestResult result) =>
        "Breaking the layers: " + string.Join(", ", result.FailingTypeNames ?? []);

    /// <summary>A part of the table: its types' full names; for a folder of the game also its namespace pattern.</summary>
    private sealed record Part(string Name, string? Pattern, string[] TypeNames);
}
