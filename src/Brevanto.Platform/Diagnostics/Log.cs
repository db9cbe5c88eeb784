namespace Brevanto.Platform;

/// <summary>
/// Plain log lines without levels. Each host decides where they go (the window host: standard error;
/// the headless host: a list tests can read).
/// </summary>
public static class Log
{
    public static void Info(string line)
    {
        var sink = World.CurrentOrNull?.Services.LogSink;
        if (sink is not null)
        {
            sink(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
