using NetArchTest.Rules;

namespace Brevanto.Tests.Layers;

/// <summary>The game's layers, read from its compiled code: dependencies point down, and only the entry point knows the window.</summary>
public sealed class LayerTests
{
    private const string WindowHost = "Brevanto.Platform.Raylib";

    private static Types Game => Types.InAssembly(typeof(GameSetup).Assembly);

    [Theory]
    [InlineData("Brevanto.Match")]
    [InlineData("Brevanto.Online")]
    [InlineData("Brevanto.Presentation")]
    [InlineData("Brevanto.Scenes")]
    [InlineData("Brevanto.UI")]
    [InlineData(WindowHost)]
    public void Rules_stand_alone(string above)
    {
        var result = Game.That().ResideInNamespace("Brevanto.Rules").ShouldNot().HaveDependencyOn(above).GetResult();

        Assert.True(result.IsSuccessful, Failing(result));
    }

    [Fact]
    public void Only_the_entry_point_names_the_window_host()
    {
        var result = Game.That().DoNotHaveName("Program").ShouldNot().HaveDependencyOn(WindowHost).GetResult();

        Assert.True(result.IsSuccessful, Failing(result));
    }

    [Fact]
    public void Nothing_but_the_composition_root_depends_on_the_scenes()
    {
        var result = Game.That().DoNotResideInNamespace("Brevanto.Scenes")
            .And().DoNotHaveName("Program", "GameSetup")
            .ShouldNot().HaveDependencyOn("Brevanto.Scenes").GetResult();

        Assert.True(result.IsSuccessful, Failing(result));
    }

    [Theory]
    [InlineData("Brevanto.Engine")]
    [InlineData("Brevanto.Play")]
    [InlineData("Brevanto.Analysis")]
    public void The_lower_layers_know_nothing_of_the_match_or_the_screens(string layer)
    {
        var result = Game.That().ResideInNamespace(layer)
            .ShouldNot().HaveDependencyOnAny("Brevanto.Match", "Brevanto.Online", "Brevanto.Presentation", "Brevanto.Scenes", "Brevanto.UI")
            .GetResult();

        Assert.True(result.IsSuccessful, Failing(result));
    }

    private static string Failing(NetArchTest.Rules.TestResult result) =>
        "Breaking the layers: " + string.Join(", ", result.FailingTypeNames ?? []);
}
