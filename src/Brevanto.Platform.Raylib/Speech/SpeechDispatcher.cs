using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Speech through Linux's Speech Dispatcher (libspeechd), the service Orca and other screen readers speak
/// through. Nothing is loaded until the first announcement, and then on a thread of its own, since opening
/// the connection may start the service and wait for it: the frame never waits. Without the library or the
/// service the announcements are dropped after one log line, and the game plays on silently.
/// </summary>
public sealed unsafe class SpeechDispatcher : ISpeech, IDisposable
{
    // SPDPriority: SPD_MESSAGE is never cut off by the next announcement, so a move is never lost to a clock warning.
    private const int PriorityMessage = 2;
    // SPDConnectionMode: SPD_MODE_SINGLE, one connection used from one thread (the sender's).
    private const int ModeSingle = 0;

    private readonly BlockingCollection<string> queue = new(boundedCapacity: 256);
    private readonly Action<string> log;
    private Thread? sender;
    private int started;

    public SpeechDispatcher(Action<string>? log = null)
    {
        this.log = log ?? (line => Console.Error.WriteLine(line));
    }

    public void Say(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (queue.IsAddingCompleted)
        {
            return;
        }

        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            sender = new Thread(Send) { IsBackground = true, Name = "Speech Dispatcher" };
            sender.Start();
        }

        // A service that stopped answering must not fill memory: past the bound, new texts are dropped.
        _ = queue.TryAdd(text);
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        sender?.Join(TimeSpan.FromSeconds(2));
    }

    private void Send()
    {
        var connection = Open(out var say, out var close);
        try
        {
            foreach (var text in queue.GetConsumingEnumerable())
            {
                if (connection == IntPtr.Zero)
                {
                    continue;
                }

                var bytes = Encoding.UTF8.GetBytes(text + "\0");
                fixed (byte* p = bytes)
                {
                    if (say(connection, PriorityMessage, p) < 0)
                    {
                        log("Speech Dispatcher refused an announcement; speech stops for this run");
                        close(connection);
                        connection = IntPtr.Zero;
                    }
                }
            }
        }
        finally
        {
            if (connection != IntPtr.Zero)
            {
                close(connection);
            }
        }
    }

    private IntPtr Open(out delegate* unmanaged<IntPtr, int, byte*, int> say, out delegate* unmanaged<IntPtr, void> close)
    {
        say = null;
        close = null;
        if (!NativeLibrary.TryLoad("libspeechd.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "spd_open", out var open)
            || !NativeLibrary.TryGetExport(library, "spd_say", out var sayAddress)
            || !NativeLibrary.TryGetExport(library, "spd_close", out var closeAddress))
        {
            log("No Speech Dispatcher library (libspeechd.so.2): announcements are not spoken");
            return IntPtr.Zero;
        }

        say = (delegate* unmanaged<IntPtr, int, byte*, int>)sayAddress;
        close = (delegate* unmanaged<IntPtr, void>)closeAddress;
        var client = Encoding.ASCII.GetBytes("brevanto\0");
        var part = Encoding.ASCII.GetBytes("main\0");
        IntPtr connection;
        fixed (byte* c = client, p = part)
        {
            connection = ((delegate* unmanaged<byte*, byte*, byte*, int, IntPtr>)open)(c, p, null, ModeSingle);
        }

        if (connection == IntPtr.Zero)
        {
            log("Speech Dispatcher does not answer: announcements are not spoken");
        }

        return connection;
    }
}
