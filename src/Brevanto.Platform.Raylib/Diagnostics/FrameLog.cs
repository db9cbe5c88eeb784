using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Brevanto.Platform.Raylib;

/// <summary>
/// Per-frame costs for benchmarks: wall time and the process's CPU time (all threads, so the software
/// renderer's workers count) spent from the end of one frame to the end of the next. Kept in memory
/// and written once at the end, so that logging does not disturb what it measures.
/// </summary>
internal sealed class FrameLog
{
    private const int ProcessCpuClock = 2; // CLOCK_PROCESS_CPUTIME_ID on Linux

    private readonly List<(double Wall, double Cpu, FrameKind Kind)> frames = new(4096);
    private double lastWall;
    private double lastCpu;

    public FrameLog(double wallSeconds)
    {
        lastWall = wallSeconds;
        lastCpu = CpuSeconds();
    }

    public void Add(double wallSeconds, FrameKind kind)
    {
        var cpu = CpuSeconds();
        frames.Add((wallSeconds - lastWall, cpu - lastCpu, kind));
        lastWall = wallSeconds;
        lastCpu = cpu;
    }

    /// <summary>Lines of frame number, wall milliseconds, CPU milliseconds and kind (none, part, screen, draft, whole).</summary>
    public void Write(string path)
    {
        var text = new StringBuilder("# frame wall_ms cpu_ms kind\n");
        for (var i = 0; i < frames.Count; i++)
        {
            var (wall, cpu, kind) = frames[i];
            text.Append(CultureInfo.InvariantCulture, $"{i} {wall * 1000:F3} {cpu * 1000:F3} {kind.ToString().ToLowerInvariant()}\n");
        }

        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, text.ToString());
    }

    private static double CpuSeconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ProcessCpuClock, out var t) == 0)
        {
            return t.Seconds + (t.Nanoseconds * 1e-9);
        }

        return Environment.CpuUsage.TotalTime.TotalSeconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
