/*
 * Compares position and size number by number, each within the tolerance, so small rounding
 * differences in float layout do not fail a test.
 */
namespace Brevanto.Platform.Tests;

internal static class RectAssert
{
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        var ok = Math.Abs(expected.X - actual.X) <= tolerance && Math.Abs(expected.Y - actual.Y) <= tolerance
            && Math.Abs(expected.Width - actual.Width) <= tolerance && Math.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
