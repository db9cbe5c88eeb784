using Brevanto.Platform;
using Brevanto.Play;
using Brevanto.Scenes.Menu;
using Brevanto.Services.Settings;

namespace Brevanto.Tests.Scenes.Menu;

/// <summary>The rating prompt over successive starts of the game on one store, and what each answer does.</summary>
public sealed class RateDialogTests
{
    [Fact]
    public void The_prompt_skips_the_first_start_comes_back_after_later_and_never_again_after_never()
    {
        var folder = Directory.CreateTempSubdirectory("brevanto-rate-").FullName;
        try
        {
            var shown = new List<bool>();
            foreach (var answer in new[] { null, "RateLaterButton", "RateNeverButton", null })
            {
                using var stage = MenuStage.Open(folder);
                shown.Add(MenuStage.Shown(RateDialog.ObjectName));
                if (answer is not null)
                {
                    stage.Host.Click(answer);
                    Assert.False(MenuStage.Shown(RateDialog.ObjectName));
                }

                stage.EndRun();
            }

            Assert.Equal([false, true, true, false], shown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, 2)]
    [InlineData(RuntimePlatform.WindowsDesktop, 2)]
    [InlineData(RuntimePlatform.MacDesktop, 2)]
    [InlineData(RuntimePlatform.Android, 0)]
    [InlineData(RuntimePlatform.IPhone, 1)]
    public void Rate_opens_the_platforms_store_page_runs_the_step_once_and_ends_the_prompts(RuntimePlatform platform, int entry)
    {
        using var stage = MenuStage.Open(platform: platform);
        var steps = 0;
        MenuStage.Menu.rateDialog!.Show(() => steps++);

        stage.Host.Click("RateYesButton");

        Assert.Equal(1, steps);
        Assert.Equal([new Uri(DeploymentSettings.Current.Links.RateLink[entry])], stage.Host.Urls.Opened);
        Assert.Equal(1, StoredFlags.neverRating);
        Assert.False(MenuStage.Shown(RateDialog.ObjectName));
    }

    [Theory]
    [InlineData("RateLaterButton", 0)]
    [InlineData("RateNeverButton", 1)]
    public void Later_and_never_run_the_step_once_and_open_nothing(string button, int neverRating)
    {
        using var stage = MenuStage.Open();
        var steps = 0;
        MenuStage.Menu.rateDialog!.Show(() => steps++);

        stage.Host.Click(button);

        Assert.Equal(1, steps);
        Assert.Empty(stage.Host.Urls.Opened);
        Assert.Equal(neverRating, StoredFlags.neverRating);
    }
}
