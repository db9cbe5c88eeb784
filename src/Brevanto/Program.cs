/*
 * Answers a lone version or help flag and exits; otherwise parses the options, sets the game up on
 * a Raylib host and returns that run's exit code.
 */
using Brevanto.Platform.Raylib;
using Brevanto.Services;

namespace Brevanto;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Matches a single argument only; beside others, the flag goes to the option parser.
        if (args is ["--version"])
        {
            Console.WriteLine("Brevanto " + BuildVersion.Text);
            return 0;
        }

        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        var options = HostOptions.Parse(args, Console.Error.WriteLine);
        using var host = new RaylibHost(options);
        GameSetup.Configure(host, options.Files);
        try
        {
            // An InvalidOperationException raised while the window is open fails the filter below
            // and propagates.
            return host.Run(GameSetup.FirstScene);
        }
        catch (InvalidOperationException e) when (!host.IsWindowOpen)
        {
            // No display to open a window on: say so plainly instead of a stack trace.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
