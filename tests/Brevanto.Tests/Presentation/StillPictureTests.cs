/*
 * Lets an opened game settle, then signs the 3D scene and the laid-out screen elements at each
 * drawn frame; the scene may yield one signature only, while screen changes are counted against
 * the clock's ticks.
 */
using Brevanto.Platform;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Presentation;

/// <summary>The window draws only when the picture changes: a game at rest must really stand still.</summary>
public sealed class StillPictureTests
{
    [Fact]
    public void A_game_at_rest_keeps_its_3D_views_and_its_screen_changes_only_with_the_clock_and_the_turn_mark()
    {
        using var table = GameTable.Open();
        table.Host.RunFor(5);
        var marks = SceneObject.FindObjectsOfType<Brevanto.Presentation.AvatarFlash>(includeInactive: true).Select(f => f.SceneObject).ToList();
        var scenes = new HashSet<ulong>();
        var screenChanges = 0;
        ulong last = 0;
        var frames = 0;
        table.Host.Drawn += host =>
        {
            // Elements under a flashing mark are left out, as their changes would add to the
            // clock's count.
            var elements = UiLayout.Compute(host.World).Where(e => !marks.Any(m => IsWithin(e.SceneObject, m))).ToList();
            scenes.Add(PictureSignature.OfScene(host.World));
            var screen = PictureSignature.OfScreen(elements);
            // The first frame has no predecessor, so it only sets the value to compare with.
            if (frames++ > 0 && screen != last)
            {
                screenChanges++;
            }

            last = screen;
        };

        table.Host.RunFor(10);

        // Also fails if no frame was drawn, since the set would be empty.
        Assert.Single(scenes);
        // One clock runs: a new text once a second.
        Assert.InRange(screenChanges, 8, 12);
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
