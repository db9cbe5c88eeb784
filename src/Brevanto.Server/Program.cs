/*
 * Runs one of three jobs picked by the arguments: adding an account, printing the help text, or,
 * with no arguments, running the game server until it is told to shut down. Settings are loaded
 * only for the server, so the other two work even when the settings cannot be read. The exit code
 * is 0 after help or a normal shutdown, 1 for unusable settings and 2 for unrecognised arguments;
 * adding an account returns its own.
 */
using Microsoft.Extensions.Logging;

namespace Brevanto.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var settingsPath = ServerSettings.DefaultPath();
        // Words after the name are accepted and ignored, while "add-account" without a name does
        // not match and ends at the usage line with code 2.
        if (args is ["add-account", var name, ..])
        {
            return AddAccountCommand.Run(name, settingsPath, Console.In, Console.Out, Console.Error);
        }

        if (args is ["--help" or "-h"])
        {
            await Console.Out.WriteAsync(ServerHelp.Text(settingsPath)).ConfigureAwait(false);
            return 0;
        }

        if (args.Length > 0)
        {
            await Console.Error.WriteLineAsync("Usage: Brevanto.Server [add-account NAME | --help]  (the password is read from standard input)").ConfigureAwait(false);
            return 2;
        }

        ServerOptions options;
        try
        {
            options = ServerSettings.Load(settingsPath, ServerSettings.ProcessEnvironment());
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException)
        {
            await Console.Error.WriteLineAsync($"Settings: {e.Message}").ConfigureAwait(false);
            return 1;
        }

        await using var server = await GameServer.StartAsync(options, logging => logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        })).ConfigureAwait(false);
        await server.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
