[assembly: AssemblyFixture(typeof(Brevanto.Tests.Support.ThreadPoolFloor))]

namespace Brevanto.Tests.Support;

/// <summary>
/// Many tests here step a game loop on their own thread for seconds at a time, while the loopback server's and
/// the client's socket work needs pool threads meanwhile. The pool adds threads beyond its floor only slowly,
/// so on a busy machine a sign-in could wait many seconds for a thread; a higher floor keeps it answered.
/// </summary>
public sealed class ThreadPoolFloor
{
    private const int Floor = 64;

    public ThreadPoolFloor()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, Floor), Math.Max(io, Floor));
    }
}
