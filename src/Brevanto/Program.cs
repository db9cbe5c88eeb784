using Brevanto.Platform.Raylib;
using Brevanto.Scenes;

namespace Brevanto;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, Console.Error.WriteLine);
        using var host = new RaylibHost(options);
        StartupScene.Register();
        return host.Run(StartupScene.Name);
    }
}
