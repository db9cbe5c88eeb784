namespace Brevanto.Server;

/// <summary>
/// The client's side of an upgraded connection, read through: it follows the WebSocket frame
/// headers going by and reports each control frame (ping, pong, close), which the socket answers
/// by itself without the server's loop ever seeing them. So pings count against the same message
/// rate as everything else: a client cannot make the server answer pings as fast as it can send them.
/// Frames from a client are always masked (RFC 6455 5.3); the parser does not need that, only the lengths.
/// </summary>
internal sealed class ControlFrameMeter(Stream inner) : Stream
{
    private enum State
    {
        First,
        Length,
        ExtendedLength,
        Mask,
        Payload,
    }

    private State state;
    private int opcode;
    private bool masked;
    private int pending;
    private long payload;

    /// <summary>Called with the opcode of each control frame as its header ends; false means the client is over its rate.</summary>
    public Func<int, bool>? ControlFrame { get; set; }

    /// <summary>Set when a control frame was refused; the connection closes on it.</summary>
    public bool OverRate { get; private set; }

    /// <summary>When the client last sent anything (a Stopwatch timestamp): a live client answers the keep-alive pings.</summary>
    public long LastHeard => Interlocked.Read(ref lastHeard);

    private long lastHeard = System.Diagnostics.Stopwatch.GetTimestamp();

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        Follow(buffer.Span[..read]);
        return read;
    }

    private void Heard(int read)
    {
        if (read > 0)
        {
            Interlocked.Exchange(ref lastHeard, System.Diagnostics.Stopwatch.GetTimestamp());
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        Follow(buffer.AsSpan(offset, read));
        return read;
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => inner.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.WriteAsync(buffer, offset, count, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync() => inner.DisposeAsync();

    private void Follow(ReadOnlySpan<byte> bytes)
    {
        Heard(bytes.Length);
        var i = 0;
        while (i < bytes.Length)
        {
            switch (state)
            {
                case State.First:
                    opcode = bytes[i++] & 0x0F;
                    state = State.Length;
                    break;
                case State.Length:
                    var b = bytes[i++];
                    masked = (b & 0x80) != 0;
                    payload = b & 0x7F;
                    if (payload >= 126)
                    {
                        pending = payload == 126 ? 2 : 8;
                        payload = 0;
                        state = State.ExtendedLength;
                    }
                    else
                    {
                        HeaderLengthDone();
                    }

                    break;
                case State.ExtendedLength:
                    payload = (payload << 8) | bytes[i++];
                    if (--pending == 0)
                    {
                        HeaderLengthDone();
                    }

                    break;
                case State.Mask:
                    i++;
                    if (--pending == 0)
                    {
                        HeaderDone();
                    }

                    break;
                default:
                    var skip = (int)Math.Min(payload, bytes.Length - i);
                    i += skip;
                    payload -= skip;
                    if (payload == 0)
                    {
                        state = State.First;
                    }

                    break;
            }
        }
    }

    private void HeaderLengthDone()
    {
        if (masked)
        {
            pending = 4;
            state = State.Mask;
        }
        else
        {
            HeaderDone();
        }
    }

    private void HeaderDone()
    {
        // Opcodes 8 and up are control frames.
        if (opcode >= 8 && ControlFrame is { } report && !report(opcode))
        {
            OverRate = true;
        }

        state = payload == 0 ? State.First : State.Payload;
    }
}
