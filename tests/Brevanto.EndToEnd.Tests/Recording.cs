using System.Diagnostics;

namespace Brevanto.EndToEnd.Tests;

/// <summary>parec recording a sink's monitor: 16-bit little-endian mono samples at 44.1 kHz, read as they come.</summary>
public sealed class Recording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process parec;
    private readonly MemoryStream bytes = new();
    private readonly Task reading;

    public Recording(Process parec)
    {
        this.parec = parec;
        _ = parec.StandardError.ReadToEndAsync();
        reading = parec.StandardOutput.BaseStream.CopyToAsync(new Sink(bytes));
    }

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds
    {
        get
        {
            lock (bytes)
            {
                return bytes.Length / 2.0 / Rate;
            }
        }
    }

    /// <summary>Waits until <paramref name="seconds"/> of sound have arrived (the recorder runs at the sound's pace).</summary>
    public async Task WaitForAsync(double seconds, CancellationToken cancel)
    {
        // A guard against a recorder that gets nothing, not a speed target.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30 + seconds);
        while (Seconds < seconds)
        {
            if (parec.HasExited)
            {
                throw new InvalidOperationException($"parec ended ({parec.ExitCode}) after {Seconds:F2} s of sound");
            }

            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException($"parec recorded only {Seconds:F2} s of the {seconds} s waited for");
            }

            await Task.Delay(20, cancel);
        }
    }

    /// <summary>Stops recording; the samples recorded.</summary>
    public async Task<short[]> StopAsync()
    {
        if (!parec.HasExited)
        {
            parec.Kill();
        }

        await parec.WaitForExitAsync();
        try
        {
            await reading;
        }
        catch (IOException)
        {
            // the pipe closed under the copy
        }

        lock (bytes)
        {
            var raw = bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!parec.HasExited)
            {
                parec.Kill();
                parec.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        parec.Dispose();
    }

    // Appends under the recording's lock, so Seconds can be read while the copy runs.
    private sealed class Sink(MemoryStream target) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            lock (target)
            {
                target.Write(buffer, offset, count);
            }
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
