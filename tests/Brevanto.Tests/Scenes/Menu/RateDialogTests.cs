/*
 * Checks when the rating prompt appears and what its answers do, partly over several MenuStage
 * runs that share one data folder. Where a single run is enough, the dialog is opened directly
 * with a callback that counts how often the follow-up step runs. Opened pages are read from the
 * host's URL recorder and the lasting choice from StoredFlags.
 */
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
        // The folder is passed to each stage, which then does not own or delete it, so the stored
        // answer survives from one start to the next.
        var folder = Directory.CreateTempSubdirectory("brevanto-rate-").FullName;
        try
        {
            var shown = new List<bool>();
            // One entry per start, null where no prompt is expected. The results run: first start
            // none, second shown and put off, third shown and refused for good, fourth none.
            foreach (var answer in new[] { null, "RateLaterButton", "RateNeverButton", null })
            {
                using var stage = MenuStage.Open(folder);
                shown.Add(MenuStage.Shown(RateDialog.ObjectName));
                if (answer is not null)
                {
                    stage.Host.Click(answer);
                    Assert.False(MenuStage.Shown(RateDialog.ObjectName));
                }

                // Ending the run flushes the store before the next start reads it; the later
                // Dispose finds the run already ended.
                stage.EndRun();
            }

            Assert.Equal([false, true, true, false], shown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The number is the platform's index into the configured RateLink list.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, 4)]
    [InlineData(RuntimePlatform.WindowsDesktop, 3)]
    [InlineData(RuntimePlatform.MacDesktop, 2)]
    [InlineData(RuntimePlatform.Android, 0)]
    [InlineData(RuntimePlatform.IPhone, 1)]
    public void Rate_opens_the_platforms_store_page_runs_the_step_once_and_ends_the_prompts(RuntimePlatform platform, int entry)
    {
        using var stage = MenuStage.Open(platform: platform);
        var steps = 0;
        // A first start brings up no prompt by itself, so the test shows the dialog and supplies
        // the step to run after the answer.
        MenuStage.Menu.rateDialog!.Show(() => steps++);

        stage.Host.Click("RateYesButton");

        Assert.Equal(1, steps);
        Assert.Equal([new Uri(DeploymentSettings.Current.Links.RateLink[entry])], stage.Host.Urls.Opened);
        Assert.Equal(1, StoredFlags.neverRating);
        Assert.False(MenuStage.Shown(RateDialog.ObjectName));
    }

    /// <summary>
    /// The label is where the message must appear: Content in the rating dialog, LinksNote on the
    /// About panel.
    /// </summary>
    [Theory]
    [InlineData("RateYesButton", "Content", "https://flathub.org/apps/io.github.brevanto.Chess")]
    [InlineData("RateLinkButton", "LinksNote", "https://flathub.org/apps/io.github.brevanto.Chess")]
    [InlineData("FanPageButton", "LinksNote", "https://www.facebook.com/brevanto.chess")]
    public void A_page_that_no_browser_can_open_is_said_so_where_it_was_asked_for(string button, string label, string url)
    {
        using var stage = MenuStage.Open(platform: RuntimePlatform.LinuxDesktop);
        stage.Host.Urls.CanOpen = false;
        var steps = 0;
        if (button == "RateYesButton")
        {
            MenuStage.Menu.rateDialog!.Show(() => steps++);
        }
        else
        {
            stage.Host.Click("AboutButton");
            // Lets the About panel finish sliding in, so that its link buttons can be clicked.
            stage.Host.RunFor(2);
        }

        stage.Host.Click(button);

        // Only a label that is active in the hierarchy counts, and exactly one must match, so a
        // message written to a hidden panel fails.
        var text = Assert.Single(stage.Host.World.ComponentsOf<Brevanto.Platform.Text>(), t => t.Name == label && t.SceneObject.ActiveInHierarchy);
        Assert.Equal(AboutUI.NoBrowserMessage + " " + url, text.Value);
        if (button == "RateYesButton")
        {
            // The dialog stays to be read; closing it does not run the step a second time.
            stage.Host.Click("RateLaterButton");
            Assert.Equal(1, steps);
            Assert.False(MenuStage.Shown(RateDialog.ObjectName));
        }
    }

    /// <summary>
    /// Both answers continue with the step, but only "never" stores 1; after "later" the flag stays
    /// 0 and the prompt may return.
    /// </summary>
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
