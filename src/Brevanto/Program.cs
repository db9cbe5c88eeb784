using Brevanto.Platform.Raylib;
using Brevanto.Scenes;
using Brevanto.Services.Settings;

namespace Brevanto;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, Console.Error.WriteLine);
        using var host = new RaylibHost(options);
        DeploymentSettings.Initialize(host.Preferences);
        StartupScene.Register();
        try
        {
            return host.Run(StartupScene.Name);
        }
        catch (InvalidOperationException e) when (!host.IsWindowOpen)
        {
            // No display to open a window on: say so plainly instead of a stack trace.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
